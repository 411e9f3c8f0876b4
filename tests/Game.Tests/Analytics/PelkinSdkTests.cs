/*
 * Checks the local files behind PelkinSdk: the JSON event lines, their rotation, the remote values
 * and the reports of failures. Events enter through PelkinWrapper or, in the first test, through
 * PelkinAnalyticsHandler, and are read back from the event file. The SDK's state is static, so
 * each test begins with NewHost, and the shared collection keeps these tests from running beside
 * each other.
 */
using System;
using System.IO;
using System.Linq;
using Game.Tests.Support;
using Kavro.Engine;
using Kavro.Engine.Hosting;
using Kavro.Services;
using PelkinHelper;
using Xunit;

namespace Game.Tests.Analytics;

[Collection(GameStateCollection.Name)]
public sealed class PelkinSdkTests
{
    [Fact]
    public void The_handler_records_one_line_per_level_event_and_ignores_a_map_without_a_name()
    {
        using var host = NewHost();
        // A fixed clock makes the time stamps predictable, so whole lines can be compared below.
        PelkinSdk.UtcNow = () => new DateTime(2026, 12, 23, 20, 0, 0, DateTimeKind.Utc);
        var handler = new GameObject("pelkin").AddComponent<PelkinAnalyticsHandler>();

        handler.SendEvent(ParameterMap.New().Set(CommonKeys.EventName, "level_started_common").Set(CommonKeys.LevelNo, 4));
        handler.SendEvent(ParameterMap.New().Set(CommonKeys.EventName, "level_completed_common").Set(CommonKeys.LevelNo, 4));
        handler.SendEvent(ParameterMap.New().Set(CommonKeys.EventName, "level_failed_common").Set(CommonKeys.LevelNo, 5));
        // A map without an event name is dropped silently: it adds no fourth line and does not
        // throw. An unknown name or a missing level, tried further down, does throw.
        handler.SendEvent(ParameterMap.New().Set(CommonKeys.LevelNo, 5));

        Assert.Equal(
            new[]
            {
                "{\"time\":\"2026-12-23T20:00:00.000Z\",\"call\":\"level_started\",\"level\":4}",
                "{\"time\":\"2026-12-23T20:00:00.000Z\",\"call\":\"level_completed\",\"level\":4}",
                "{\"time\":\"2026-12-23T20:00:00.000Z\",\"call\":\"level_failed\",\"level\":5}",
            },
            File.ReadAllLines(PelkinSdk.EventFilePath));
        Assert.Throws<System.Collections.Generic.KeyNotFoundException>(() =>
            handler.SendEvent(ParameterMap.New().Set(CommonKeys.EventName, "unknown").Set(CommonKeys.LevelNo, 1)));
        Assert.Throws<System.Collections.Generic.KeyNotFoundException>(() =>
            handler.SendEvent(ParameterMap.New().Set(CommonKeys.EventName, "level_started_common")));
    }

    [Fact]
    public void The_event_file_is_rotated_before_it_passes_its_cap()
    {
        using var host = NewHost();
        string older = Path.Combine(PelkinSdk.FolderPath, PelkinSdk.OlderEventFileName);
        // Enough events to pass the cap at least once, which the existence of the older file
        // confirms.
        for (int i = 0; i < 6000; i++)
        {
            PelkinWrapper.SendEvent("tick", i);
        }

        Assert.True(File.Exists(older));
        Assert.InRange(new FileInfo(PelkinSdk.EventFilePath).Length, 1, PelkinSdk.MaxEventFileBytes);
        // The lower bound shows that the file was nearly full when it was set aside, not rotated
        // far too early.
        Assert.InRange(new FileInfo(older).Length, PelkinSdk.MaxEventFileBytes / 2, PelkinSdk.MaxEventFileBytes);
        // The newest event, number 5999, must be in the current file and not in the older one.
        Assert.EndsWith("\"call\":\"custom_event\",\"level\":5999,\"name\":\"tick\"}", File.ReadLines(PelkinSdk.EventFilePath).Last(), StringComparison.Ordinal);
    }

    [Fact]
    public void Transactions_and_remote_values_come_from_the_local_files_or_the_defaults()
    {
        using var host = NewHost();
        Assert.Equal("none", PelkinWrapper.GetRemoteString("ads", "none"));

        // The read above found no configuration file; the reset makes the SDK look again and find
        // the one written next.
        PelkinSdk.Reset();
        Directory.CreateDirectory(PelkinSdk.FolderPath);
        File.WriteAllText(Path.Combine(PelkinSdk.FolderPath, PelkinSdk.RemoteConfigFileName), "{\"ads\":\"off\",\"cap\":12,\"big\":9000000000,\"bad\":true}");
        Assert.Equal("off", PelkinWrapper.GetRemoteString("ads", "none"));
        Assert.Equal(12, PelkinWrapper.GetRemoteInt("cap", 3));
        // 9000000000 is above the int limit of 2147483647, so the int read falls back to 3 while
        // the long read below returns the full value.
        Assert.Equal(3, PelkinWrapper.GetRemoteInt("big", 3));
        Assert.Equal(9000000000L, PelkinWrapper.GetRemoteLong("big", 3));
        // A JSON true is not a number, so the default is returned here too.
        Assert.Equal(3, PelkinWrapper.GetRemoteInt("bad", 3));

        PelkinWrapper.SendTransaction("coins", "hat", 30, 70, 2);
        // The amount 30 is recorded as -30, a spend, beside the final amount 70. Single also
        // proves that reading remote values writes no events.
        Assert.EndsWith("\"call\":\"transaction\",\"level\":2,\"type\":\"coins\",\"amount\":-30,\"final_amount\":70,\"source\":\"hat\"}", File.ReadAllLines(PelkinSdk.EventFilePath).Single(), StringComparison.Ordinal);

        PelkinSdk.Reset();
        File.WriteAllText(Path.Combine(PelkinSdk.FolderPath, PelkinSdk.RemoteConfigFileName), "{ broken");
        // The unreadable file yields the caller's default and a logged error instead of an
        // exception.
        Assert.Equal(5, PelkinWrapper.GetRemoteInt("cap", 5));
        Assert.Contains(host.Log.Entries, e => e.Level == LogLevel.Error && e.Message.StartsWith("[PelkinSdk] The remote configuration", StringComparison.Ordinal));
    }

    [Fact]
    public void A_folder_that_cannot_be_written_is_reported_once_and_the_game_goes_on()
    {
        using var host = NewHost();
        // A file at the folder's path keeps the folder from being created, so both sends below
        // fail, yet only one log entry may appear.
        File.WriteAllText(PelkinSdk.FolderPath, "in the way");
        PelkinWrapper.SendLevelStart(1);
        PelkinWrapper.SendLevelComplete(1);
        Assert.Single(host.Log.Entries, e => e.Message.StartsWith("[PelkinSdk] Could not record", StringComparison.Ordinal));
    }

    [Fact]
    public void A_level_event_after_the_first_allocates_no_more_than_its_file_handle()
    {
        using var host = NewHost();
        // The first event bears the one-time costs, such as compiling the code and creating the
        // file, so it stays outside the measurement.
        PelkinWrapper.SendLevelStart(1);
        // Counts this thread's allocations only, so work on other threads cannot disturb the
        // result.
        long before = GC.GetAllocatedBytesForCurrentThread();
        PelkinWrapper.SendLevelComplete(1);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // The handle of the opened file is all that is new; a stream, its buffer or a writer would be kilobytes.
        Assert.InRange(allocated, 0, 256);
        Assert.EndsWith("\"call\":\"level_completed\",\"level\":1}", File.ReadLines(PelkinSdk.EventFilePath).Last(), StringComparison.Ordinal);
    }

    private static HeadlessHost NewHost()
    {
        // Clears what an earlier test left in static state before the new host starts to use it.
        GameProcessState.Reset();
        return new HeadlessHost();
    }
}
