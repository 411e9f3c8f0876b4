using System;

namespace Kavro.Engine;

/// <summary>
/// How one scene is made, in two steps. <see cref="Prepare"/> reads and checks what the scene needs (a level
/// file, say) without touching the scene; in a background load it runs off the main thread. <see cref="Build"/>
/// then creates the scene's objects on the main thread, inside a construction scope, so that their creation steps
/// run once the whole scene exists. A failed preparation refuses the load and leaves the current scene in place.
/// </summary>
public abstract class SceneFactory
{
    /// <summary>
    /// Prepares the scene at <paramref name="path"/> and returns what <see cref="Build"/> needs; null by default.
    /// May report its progress from 0 to 1 and write to the <see cref="Log"/>. Must not use scene objects, templates
    /// or other engine state: in a background load it runs on a worker thread.
    /// </summary>
    public virtual object? Prepare(string path, IProgress<float> progress) => null;

    /// <summary>Creates the scene's objects from what <see cref="Prepare"/> returned. Main thread only.</summary>
    public abstract void Build(string path, object? prepared);

    /// <summary>A factory that needs no preparation and builds the scene with <paramref name="build"/>.</summary>
    public static SceneFactory FromBuilder(Action build)
    {
        ArgumentNullException.ThrowIfNull(build);
        return new BuilderFactory(build);
    }

    /// <summary>A factory made of a preparation and a build step that receives its result.</summary>
    public static SceneFactory Create<TPrepared>(Func<string, IProgress<float>, TPrepared> prepare, Action<string, TPrepared> build)
    {
        ArgumentNullException.ThrowIfNull(prepare);
        ArgumentNullException.ThrowIfNull(build);
        return new TwoStepFactory<TPrepared>(prepare, build);
    }

    private sealed class BuilderFactory : SceneFactory
    {
        private readonly Action build;

        public BuilderFactory(Action build) => this.build = build;

        public override void Build(string path, object? prepared) => build();
    }

    private sealed class TwoStepFactory<TPrepared> : SceneFactory
    {
        private readonly Func<string, IProgress<float>, TPrepared> prepare;
        private readonly Action<string, TPrepared> build;

        public TwoStepFactory(Func<string, IProgress<float>, TPrepared> prepare, Action<string, TPrepared> build)
        {
            this.prepare = prepare;
            this.build = build;
        }

        public override object? Prepare(string path, IProgress<float> progress) => prepare(path, progress);

        public override void Build(string path, object? prepared) => build(path, (TPrepared)prepared!);
    }
}
