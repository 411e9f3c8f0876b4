using Kavro.Ecs;
using Kavro.Engine.Hosting;

namespace Kavro.Packages.Tests;

/// <summary>The start of every package test that runs frames: the program's ordered reset, then a headless host.</summary>
internal static class PackageHost
{
    public static HeadlessHost Start() => Start(new HeadlessHostOptions());

    public static HeadlessHost Start(HeadlessHostOptions options)
    {
        ProcessState.Reset();
        return new HeadlessHost(options);
    }

    /// <summary>As <see cref="Start(HeadlessHostOptions)"/>, with <paramref name="components"/> installed as the component table.</summary>
    public static HeadlessHost Start(HeadlessHostOptions options, ComponentTypeTable components)
    {
        ProcessState.Reset(components);
        return new HeadlessHost(options);
    }
}
