using System;
using System.Collections;
using Kavro.Engine;
using Kavro.Services;

namespace Game;

/// <summary>
/// The behaviour of the first scene: sets the frame rate, switches multisample anti-aliasing off on PowerVR
/// graphics, starts the services, and half a second later loads the stored level.
/// </summary>
public sealed class PreloadMono : Behaviour
{
    public const int TargetFrameRate = 60;

    /// <summary>Seconds the first scene waits before loading the stored level.</summary>
    public const float LoadDelay = 0.5f;

    protected override void Awake()
    {
        RenderSettings.TargetFrameRate = TargetFrameRate;
        if (RenderSettings.GraphicsDeviceName.Contains("PowerVR", StringComparison.OrdinalIgnoreCase))
        {
            RenderSettings.AntiAliasing = 0;
        }

        ServiceProvider.LoadServices();
    }

    protected override void Start() => StartCoroutine(LoadStoredLevel());

    private static IEnumerator LoadStoredLevel()
    {
        yield return new WaitForSeconds(LoadDelay);
        CustomSceneManager.LoadLastUnlockedLevel();
    }
}
