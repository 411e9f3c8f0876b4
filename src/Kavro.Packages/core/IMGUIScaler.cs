using System;
using System.Numerics;
using Kavro.Engine;
using Kavro.Engine.IMGUI;
using Kavro.Engine.UI;

namespace Kavro.Core;

/// <summary>
/// Draws immediate-mode GUI made for a reference resolution at the screen's size: on each GUI pass it scales the
/// GUI to fit the screen's width (or its height on a wider screen), opens an area covering the whole screen in
/// reference units and calls <see cref="callback"/>.
/// </summary>
public sealed class IMGUIScaler : Behaviour, IGuiDrawer
{
    /// <summary>Draws with the reference width and height; answers true to have the scaler remove itself.</summary>
    public delegate bool OnGUICallback(int referenceResolutionX, int referenceResolutionY);

    public int referenceResolutionX = 450;

    public int referenceResolutionY = 720;

    public OnGUICallback? callback;

    /// <summary>Screen pixels per reference unit, worked out on each pass.</summary>
    public float scale { get; private set; } = 1f;

    /// <summary>Makes an object named "OnGUIHelper - " + <paramref name="name"/> with a scaler on it.</summary>
    public static IMGUIScaler Create(string name, int referenceResolutionX, int referenceResolutionY, OnGUICallback onGUICallback)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(referenceResolutionX);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(referenceResolutionY);
        var go = new GameObject("OnGUIHelper - " + name);
        IMGUIScaler scaler = go.AddComponent<IMGUIScaler>();
        scaler.referenceResolutionX = referenceResolutionX;
        scaler.referenceResolutionY = referenceResolutionY;
        scaler.callback = onGUICallback;
        return scaler;
    }

    public void OnGUI()
    {
        float w = Screen.Width;
        float h = Screen.Height;
        float rw = referenceResolutionX;
        float rh = referenceResolutionY;
        bool fitHeight = w / h > rw / rh;
        scale = fitHeight ? h / rh : w / rw;

        // Applied on the GUI side of the current matrix: controls are scaled first, then mapped as before.
        GUI.Matrix = Matrix3x2.CreateScale(scale, scale) * GUI.Matrix;
        UIRect area = fitHeight ? new UIRect(0f, 0f, w / (h / rh), rh) : new UIRect(0f, 0f, rw, h / (w / rw));
        GUI.BeginArea(area);
        if (callback is not null && callback(referenceResolutionX, referenceResolutionY))
        {
            // The area is left open; the pass closes it after this drawer.
            Destroy(GameObject);
            GuiLayer.Unregister(this);
            return;
        }

        GUI.EndArea();
    }

    protected override void OnEnable() => GuiLayer.Register(this);

    protected override void OnDisable() => GuiLayer.Unregister(this);
}
