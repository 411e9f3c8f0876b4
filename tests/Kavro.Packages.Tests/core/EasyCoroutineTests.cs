using System.Collections;
using System.Collections.Generic;
using Kavro.Core;
using Kavro.Engine;
using Kavro.Engine.Hosting;
using Xunit;

namespace Kavro.Packages.Tests.Core;

[Collection(StaticStateCollection.Name)]
public sealed class EasyCoroutineTests
{
    private readonly List<string> steps = new();

    [Fact]
    public void A_routine_runs_on_a_new_object_from_its_first_step_and_the_object_stays()
    {
        using var host = PackageHost.Start();

        RoutineHandle handle = EasyCoroutine.Run(TwoSteps(), dontDestroyOnLoad: false);
        Assert.Equal(new[] { "first" }, steps);

        host.StepFrames(2);

        Assert.Equal(new[] { "first", "second" }, steps);
        Assert.False(handle.IsRunning);
        GameObject owner = host.FindRequired("EasyCoroutine");
        Assert.NotNull(owner.GetComponent<EasyCoroutine>());
        Assert.False(owner.KeptAcrossScenes);
    }

    [Fact]
    public void A_kept_routine_goes_on_across_a_scene_load()
    {
        using var host = PackageHost.Start();
        SceneRegistry.Register("Next", () => new GameObject("next scene"));
        EasyCoroutine.Run(Forever(), dontDestroyOnLoad: true);
        EasyCoroutine.Run(Forever(), dontDestroyOnLoad: false);

        host.LoadScene("Next");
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

    private IEnumerator Forever()
    {
        while (true)
        {
            steps.Add("tick");
            yield return null;
        }
    }
}
