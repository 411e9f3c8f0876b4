using System.Collections.Generic;
using Kavro.Engine;
using Kavro.Engine.Rendering;

namespace Game;

/// <summary>
/// Keeps a piece of track on the board while the trains it belongs to are there: once one of them has left the board
/// (its holder object is gone), the piece fades out and is switched off, so tracks of departed trains never clutter
/// the board.
/// </summary>
public sealed class TrackMono : Behaviour
{
    /// <summary>Seconds the fade takes once a train of the track has left.</summary>
    public const float FadeSeconds = 0.5f;

    private readonly List<GameObject> trains = new();
    private Material? material;
    private float fade = -1f;

    /// <summary>The trains (holder objects) the piece belongs to; it fades when the first of them has left.</summary>
    public IReadOnlyList<GameObject> Trains => trains;

    /// <summary>How far the fade has gone, from 0 (fully drawn) to 1 (gone).</summary>
    public float Fade => fade < 0f ? 0f : fade / FadeSeconds;

    /// <summary>Links the piece to the trains it shows and to the material it fades.</summary>
    public void Bind(Material fadedMaterial, params GameObject[] holders)
    {
        material = fadedMaterial;
        trains.Clear();
        trains.AddRange(holders);
    }

    // NOTE: late, so that the frame in which a train is destroyed (the end of its path, during the level's update)
    // already starts the fade.
    protected override void LateUpdate()
    {
        if (fade < 0f)
        {
            if (!AnyTrainGone())
            {
                return;
            }

            fade = 0f;
            if (material is not null)
            {
                material.Transparent = true;
            }
        }

        fade += Time.DeltaTime;
        if (material is not null)
        {
            material.Color = material.Color.WithAlpha(1f - System.Math.Clamp(fade / FadeSeconds, 0f, 1f));
        }

        if (fade >= FadeSeconds)
        {
            GameObject.SetActive(false);
        }
    }

    private bool AnyTrainGone()
    {
        for (int i = 0; i < trains.Count; i++)
        {
            if (!trains[i])
            {
                return true;
            }
        }

        return false;
    }
}
