using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Jobs;

namespace Kavro.Ecs.Benchmarks;

/// <summary>
/// Two jobs of the same short length: the runtime's default (dynamic profile-guided optimisation on) and
/// the same with it switched off, so that figures do not lean on what the profile happens to inline.
/// Ratios are taken against the baseline of the same job.
/// </summary>
public sealed class PgoJobs : ManualConfig
{
    public PgoJobs()
    {
        Job shortJob = Job.Default.WithLaunchCount(1).WithWarmupCount(4).WithIterationCount(10);
        AddJob(shortJob.WithId("PgoOn"));
        AddJob(shortJob.WithEnvironmentVariables(new EnvironmentVariable("DOTNET_TieredPGO", "0")).WithId("PgoOff"));
    }
}
