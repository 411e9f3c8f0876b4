using System;
using System.Collections.Generic;
using Kavro.Ecs;
using Kavro.SceneBridge;

namespace Kavro.Packages.Tests.SceneBridge;

internal sealed class ColorSerialized : SerializedComponent<ColorComp>
{
}

// Computes its value at bind time from another object's entity.
internal sealed class LinkSerialized : SerializedComponent<LinkComp>
{
    public GameObjectEntity? target;

    public override LinkComp GetComponent() => new() { target = target!.entity };
}

// Writes what it saw into a shared log and runs an optional action.
internal sealed class RecordingInitializer : GameObjectEntityInitializer
{
    public List<string>? log;
    public string label = string.Empty;
    public Action<World, Entity>? action;

    public override void Initialize(World world, Entity entity)
    {
        log?.Add(label + (entity.HasComponent<ColorComp>() ? " color " + entity.GetComponent<ColorComp>().color : " no color"));
        action?.Invoke(world, entity);
    }
}
