namespace Kavro.Ecs.Benchmarks;

internal static class BenchSetup
{
    /// <summary>Starts the framework's process state over with the benchmark components.</summary>
    public static void Install()
    {
        EcsRuntime.ResetProcessState();
        TypeManager.Install(new ComponentTypeTable()
            .Add<Position>()
            .Add<Velocity>()
            .Add<Spin>()
            .Add<Marker>()
            .Add<Extra1>()
            .Add<Extra2>()
            .Add<Extra3>()
            .AddEcsComponents());
    }

    /// <summary>An entity with a position and a velocity, plus extras chosen by the low bits of <paramref name="spread"/>.</summary>
    public static Entity CreateMover(World world, int index, int spread)
    {
        Entity entity = world.CreateEntity();
        entity.AddComponent(new Position { x = index, y = -index, z = 0.25f * index });
        entity.AddComponent(new Velocity { x = 1f + (index & 3), y = 0.5f, z = -0.5f });
        int variant = index % spread;
        if ((variant & 1) != 0)
        {
            entity.AddComponent(new Extra1());
        }

        if ((variant & 2) != 0)
        {
            entity.AddComponent(new Extra2());
        }

        if ((variant & 4) != 0)
        {
            entity.AddComponent(new Extra3());
        }

        return entity;
    }
}
