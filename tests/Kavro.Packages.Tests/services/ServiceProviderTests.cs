/*
 * Exercises the chain from a registered provider resource to a working analytics service. Reading
 * an Instance builds the provider from its template, handlers for the other environment are
 * switched off, and the service passes events to those left. Resources, instances and the
 * parameter map are shared across the process, so tests that start a host reset that state first.
 * The remaining tests cover the editor handler's log text and the map's key rules.
 */
using System;
using System.Collections.Generic;
using Kavro.Engine;
using Kavro.Engine.Hosting;
using Kavro.Services;
using Xunit;

namespace Kavro.Packages.Tests.Services;

[Collection(StaticStateCollection.Name)]
public sealed class ServiceProviderTests
{
    [Theory]
    [InlineData(false, "Device", "Editor DISABLED")]
    [InlineData(true, "Device DISABLED", "Editor")]
    public void The_provider_switches_off_the_other_environments_handlers_before_the_services_wake(bool developer, string deviceName, string editorName)
    {
        ProcessState.Reset();
        using var host = new HeadlessHost(new HeadlessHostOptions { DeveloperMode = developer });
        RegisterProvider(
            ("Editor", ExecutionType.EditorOnly),
            ("Device", ExecutionType.RuntimeOnly),
            ("Both", ExecutionType.Both));

        // This read comes first on purpose: asking for the service is enough to bring up the
        // provider that owns it, which the next line then finds.
        AnalyticsService service = Service<AnalyticsService>.Instance!;

        GameObject provider = ServiceProvider.Instance!.GameObject;
        Assert.True(provider.KeptAcrossScenes);
        // A switched-off handler gets a name suffix and turns inactive. With developer mode on,
        // "Device" becomes "Device DISABLED", which only a search that includes inactive objects
        // returns.
        Assert.NotNull(host.Find(deviceName, includeInactive: true));
        Assert.NotNull(host.Find(editorName, includeInactive: true));
        Assert.NotNull(host.Find("Both"));
        Assert.Equal(developer, host.Find("Editor") is not null);
        Assert.Equal(!developer, host.Find("Device") is not null);

        // Slots can be null for handlers of another type; here each one is a RecordingHandler, so
        // the null-forgiving conversion holds.
        RecordingHandler[] seen = Array.ConvertAll(service.GetHandlers<RecordingHandler>(), h => h!);
        Assert.Equal(new[] { developer ? "Editor" : "Device", "Both" }, Array.ConvertAll(seen, h => h.GameObject.Name));

        // Fills the shared map and leaves it unsent. The New call on the next line empties the
        // same map, so handlers must see only "x".
        ParameterMap.New().Set(CommonKeys.EventName, "level_started_common").Set(CommonKeys.LevelNo, 3);
        service.SendEvent(ParameterMap.New().Set(CommonKeys.EventName, "x"));
        Assert.Equal(new[] { "x" }, seen[0].Events);
        Assert.Equal(new[] { "x" }, seen[1].Events);
    }

    [Fact]
    public void A_missing_resource_is_reported_and_a_destroyed_provider_is_made_again()
    {
        ProcessState.Reset();
        using var host = new HeadlessHost();
        // With nothing registered, the provider lookup logs and gives null, while the service
        // lookup below throws.
        Assert.Null(ServiceProvider.Instance);
        Assert.True(host.Log.Contains("Please create a service provider prefab under Resources folder Resources/ServiceProvider.prefab"));
        Assert.Throws<InvalidOperationException>(() => Service<AnalyticsService>.Instance);

        RegisterProvider(("Both", ExecutionType.Both));
        ServiceProvider first = ServiceProvider.Instance!;
        AnalyticsService firstService = Service<AnalyticsService>.Instance!;
        // Destroying the root takes the child service with it. The next reads must notice the dead
        // instances and run the template again, giving new objects for both.
        EngineObject.DestroyImmediate(first.GameObject);

        Assert.NotSame(first, ServiceProvider.Instance);
        Assert.NotSame(firstService, Service<AnalyticsService>.Instance);
        Assert.NotNull(Service<AnalyticsService>.Instance);
    }

    [Fact]
    public void A_handler_of_another_kind_leaves_an_empty_slot_and_sending_to_it_is_an_error()
    {
        ProcessState.Reset();
        using var host = new HeadlessHost();
        // Here both handlers sit on the service's own object, in the order that fixes their slots:
        // the editor handler is 0 and OtherHandler is 1.
        Resources.Register(ServiceProvider.ResourceName, new Template("provider", () =>
        {
            var root = new GameObject("ServiceProvider");
            root.AddComponent<ServiceProvider>();
            var analytics = new GameObject("AnalyticsService");
            analytics.Transform.SetParent(root.Transform);
            analytics.AddComponent<AnalyticsService>();
            analytics.AddComponent<EditorAnalyticsHandler>();
            analytics.AddComponent<OtherHandler>();
            return root;
        }));

        AnalyticsService service = Service<AnalyticsService>.Instance!;
        IAnalyticsHandler?[] slots = service.GetHandlers<IAnalyticsHandler>();
        Assert.IsType<EditorAnalyticsHandler>(slots[0]);
        Assert.Null(slots[1]);
        // One empty slot is enough to make sending throw, even though slot 0 holds a usable
        // handler.
        Assert.Throws<InvalidOperationException>(() => service.SendEvent(ParameterMap.New()));
    }

    [Fact]
    public void The_editor_handler_logs_an_event_with_its_name_and_one_without()
    {
        ProcessState.Reset();
        using var host = new HeadlessHost();
        var handler = new GameObject("h").AddComponent<EditorAnalyticsHandler>();

        handler.SendEvent(ParameterMap.New().Set(CommonKeys.EventName, "level_started_common").Set(CommonKeys.LevelNo, 3));
        // Without an event name the log line falls back to "SendEvent". New has emptied the map,
        // so the name set for the previous event does not leak into this one.
        handler.SendEvent(ParameterMap.New().Set(CommonKeys.LevelNo, 3));

        Assert.True(host.Log.Contains("[EditorAnalyticsHandler] level_started_common Params: event_name_common_key:level_started_common, level_no_common_key:3, "));
        Assert.True(host.Log.Contains("[EditorAnalyticsHandler] SendEvent Params: level_no_common_key:3, "));
    }

    [Fact]
    public void The_shared_map_keeps_set_order_and_keys_are_told_apart_by_id()
    {
        ParameterMap map = ParameterMap.New().Set(CommonKeys.EventName, "level_started_common").Set(CommonKeys.LevelNo, 3);
        Assert.Equal("Params: event_name_common_key:level_started_common, level_no_common_key:3, ", map.ToString());
        // New hands back the one shared instance, cleared. A caller that keeps a map across
        // another New call loses its contents.
        Assert.Same(map, ParameterMap.New());
        Assert.False(map.Has(CommonKeys.LevelNo));

        var first = new ParameterMapKey<int>("twin");
        var second = new ParameterMapKey<int>("twin");
        // Equal names do not make equal keys: each construction gets its own hash, so the value 7
        // stored under the first "twin" is invisible through the second.
        Assert.NotEqual(first.hash, second.hash);
        map.Set(first, 7);
        Assert.False(map.TryGet(second, out int missing));
        Assert.Equal(0, missing);
        Assert.Equal(7, map.Get(first));
        // A failed TryGet yields the type's default, null for a string and 0 for an int, whereas
        // Get throws on an absent key.
        Assert.False(map.TryGet(CommonKeys.LevelType, out string absent));
        Assert.Null(absent);
        Assert.Throws<KeyNotFoundException>(() => map.Get(CommonKeys.LevelNo));
    }

    /// <summary>
    /// Registers a factory, not a finished object, so a provider can be built again after the first
    /// is destroyed. Children are created in argument order, which the expected handler order
    /// relies on.
    /// </summary>
    private static void RegisterProvider(params (string Name, ExecutionType Type)[] handlers)
    {
        Resources.Register(ServiceProvider.ResourceName, new Template("provider", () =>
        {
            var root = new GameObject("ServiceProvider");
            root.AddComponent<ServiceProvider>();
            var analytics = new GameObject("AnalyticsService");
            analytics.Transform.SetParent(root.Transform);
            analytics.AddComponent<AnalyticsService>();
            foreach ((string name, ExecutionType type) in handlers)
            {
                var child = new GameObject(name);
                child.Transform.SetParent(analytics.Transform);
                // The type is assigned after AddComponent returns, so filtering by it has to
                // happen once the tree is built.
                child.AddComponent<RecordingHandler>().executionType = type;
            }

            return root;
        }));
    }

    /// <summary>
    /// Keeps only the event name string, because the map it receives is emptied and reused by the
    /// next New. An event without a name makes Get throw.
    /// </summary>
    private sealed class RecordingHandler : Handler, IAnalyticsHandler
    {
        public List<string> Events { get; } = new();

        public void SendEvent(ParameterMap parameterMap) => Events.Add(parameterMap.Get(CommonKeys.EventName));
    }

    /// <summary>
    /// Does not implement IAnalyticsHandler, so it cannot fill a slot of that type.
    /// </summary>
    private sealed class OtherHandler : Handler
    {
    }
}
