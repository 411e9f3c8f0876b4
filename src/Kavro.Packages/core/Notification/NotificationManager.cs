using System;
using System.Collections.Generic;
using System.Text;
using Kavro.Core;
using Kavro.Engine;
using Kavro.Engine.UI;

namespace Kavro.Notification;

/// <summary>
/// A stack of short developer messages in the top right corner of the screen, newest on top, each shown for the
/// time it was given. Created on first use and kept for the whole run.
/// </summary>
public sealed class NotificationManager : Behaviour
{
    /// <summary>The gap between stacked messages, in GUI units.</summary>
    public const float NotificationTabHeight = 1.0f;

    private const int CharactersPerLine = 30;

    private static NotificationManager? instance;

    private readonly List<NotificationWindow> notificationWindows = new();
    private IMGUIScaler.OnGUICallback? drawCallback;

    /// <summary>
    /// Part of the process-wide reset: a fresh engine forgets its scene without destroying it, so the manager of the
    /// old scene is forgotten with it.
    /// </summary>
    public static void ResetProcessState() => instance = null;

    /// <summary>The GUI scaler that draws the messages.</summary>
    public IMGUIScaler? scaler { get; private set; }

    /// <summary>The messages on screen, newest first.</summary>
    public IReadOnlyList<NotificationWindow> Windows => notificationWindows;

    /// <summary>The live manager, made (and kept across scenes) on first use.</summary>
    public static NotificationManager Instance
    {
        get
        {
            if (!instance)
            {
                var go = new GameObject("NotificationManager");
                instance = go.AddComponent<NotificationManager>();
                GameObject.DontDestroyOnLoad(go);
            }

            return instance!;
        }
    }

    /// <summary>Shows <paramref name="message"/> for <paramref name="time"/> seconds, broken into lines of 30 characters.</summary>
    public static void AddNotification(string message, float time)
    {
        ArgumentNullException.ThrowIfNull(message);
        Instance.Add(message, time);
    }

    protected override void Awake()
    {
        Log.Info("[NotificationManager] Initialized");
        drawCallback = DrawGUI;
        scaler = IMGUIScaler.Create("Notification", 350, 700, drawCallback);
        GameObject.DontDestroyOnLoad(scaler.GameObject);
    }

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        for (int i = notificationWindows.Count - 1; i >= 0; i--)
        {
            NotificationWindow window = notificationWindows[i];
            window.lifeTimer.Update(dt);
            if (window.lifeTimer.Done)
            {
                notificationWindows.RemoveAt(i);
            }
            else
            {
                notificationWindows[i] = window;
            }
        }
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this))
        {
            instance = null;
        }
    }

    private void Add(string message, float time)
    {
        int length = message.Length;
        int lines = (length + CharactersPerLine - 1) / CharactersPerLine;
        var text = new StringBuilder(message, length + lines);
        int inserted = 0;

        // The breaks go in at 30, 60, ... of the text as it grows, so later full lines hold 29 characters.
        for (int index = CharactersPerLine; index < length && inserted < lines; index += CharactersPerLine)
        {
            text.Insert(index, '\n');
            inserted++;
        }

        float width = length <= CharactersPerLine ? 10f * length : 300f;
        float height = 20f * lines;
        notificationWindows.Insert(0, new NotificationWindow
        {
            message = text.ToString(),
            rect = new UIRect(0f, 0f, width, height),
            lifeTimer = new Timer(time),
        });
    }

    private bool DrawGUI(int referenceWidth, int referenceHeight)
    {
        float s = Screen.Width / (scaler is null ? 1f : scaler.scale);
        float y = 0f;
        float previousHeight = 0f;
        for (int i = 0; i < notificationWindows.Count; i++)
        {
            NotificationWindow window = notificationWindows[i];
            if (i > 0)
            {
                y += (previousHeight / 2f) + NotificationTabHeight + (window.rect.Height / 2f);
            }

            window.rect = new UIRect(s - window.rect.Width, y, window.rect.Width, window.rect.Height);
            notificationWindows[i] = window;
            Kavro.Engine.IMGUI.GUI.Box(window.rect, window.message, TextAnchor.MiddleRight);
            previousHeight = window.rect.Height;
        }

        return false;
    }
}
