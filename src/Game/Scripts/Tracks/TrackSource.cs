using Kavro.Engine;
using Kavro.Engine.Splines;

namespace Game;

/// <summary>What the tracks need of a train: its holder object, path, head colour and where its cars stand.</summary>
public sealed record TrackSource(int Index, GameObject Holder, Spline Spline, SortItemColor Head, int CarCount, float StartOffset, float NormalizedCarLength);
