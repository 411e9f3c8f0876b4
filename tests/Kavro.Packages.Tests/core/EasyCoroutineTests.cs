/*
 * Checks that EasyCoroutine.Run starts a routine on an object of its own and that this object goes
 * when the routine ends or is stopped. The routines at the bottom record their progress in steps,
 * which begins empty because xUnit creates a new instance for each test.
 */
using System.Collections;
using System.Collections.Generic;
using Kavro.Core;
using Kavro.Engine;
using Xunit;

namespace Kavro.Packages.Tests.Core;

[Collection(StaticStateCollection.Name)]
public sealed class EasyCoroutineTests
{
    private readonly List<string> steps = new();

    [Fact]
    public void A_routine_runs_on_a_new_object_from_its_first_step_and_the_object_goes_when_it_ends()
    {
        using var host = PackageHost.Start();

        RoutineHandle handle = EasyCoroutine.Run(TwoSteps(), dontDestroyOnLoad: false);
        Assert.Equal(new[] { "first" }, steps);
        GameObject owner = host.FindRequired("EasyCoroutine");
        Assert.NotNull(owner.GetComponent<EasyCoroutine>());
        Assert.False(owner.KeptAcrossScenes);

        host.Step();

        Assert.Equal(new[] { "first", "second" }, steps);
        Assert.False(handle.IsRunning);
        // The variable still holds a reference, so this relies on the engine's own == operator,
        // which treats a destroyed object as null; Assert.Null would look at the reference and
        // fail.
        Assert.True(owner == null);
    }

    [Fact]
    public void The_object_of_a_routine_that_ends_at_once_or_is_stopped_goes_too()
    {
        using var host = PackageHost.Start();
        EasyCoroutine.Run(NoSteps(), dontDestroyOnLoad: true);
        RoutineHandle stopped = EasyCoroutine.Run(Forever(), dontDestroyOnLoad: false);
        stopped.Owner.StopCoroutine(stopped);

        host.Step();

        Assert.Null(host.Find("EasyCoroutine"));
    }

    [Fact]
    public void A_kept_routine_goes_on_across_a_scene_load()
    {
        using var host = PackageHost.Start();
        SceneRegistry.Register("Next", () => new GameObject("next scene"));
        EasyCoroutine.Run(Forever(), dontDestroyOnLoad: true);
        EasyCoroutine.Run(Forever(), dontDestroyOnLoad: false);

        host.LoadScene("Next");
        // Counted after the load, so one more frame adds one tick from the kept routine; two would
        // mean that the other survived as well.
        int before = steps.Count;
        host.Step();

        Assert.Equal(before + 1, steps.Count);
    }

    private IEnumerator TwoSteps()
    {
        steps.Add("first");
        yield return null;
        steps.Add("second");
    }

    private static IEnumerator NoSteps()
    {
        yield break;
    }

    private IEnumerator Forever()
    {
        while (true)
        {
            steps.Add("tick");
            yield return null;
        }
    }
}
