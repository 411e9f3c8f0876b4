/*
 * Builds a fixed demo scene in code: a camera, a board, a grid of coloured cars, two particle
 * effects and a small interface with a working button. Build makes the objects from back to front
 * in world space, then the canvas, and hands nothing back, so the result lives only in the
 * engine's scene. Paints supplies the car colours, and its length also bounds the symbol choice.
 * Beep synthesizes the click sound, so the scene loads no audio file.
 */
using System.Numerics;
using Kavro.Engine;
using Kavro.Engine.Audio;
using Kavro.Engine.Particles;
using Kavro.Engine.Rendering;
using Kavro.Engine.UI;
using EngineColor = Kavro.Engine.Color;

namespace Game.Desktop;

/// <summary>A small board with a few trains of cars, for looking at the renderer before the levels exist.</summary>
internal static class ShowcaseScene
{
    /// <summary>
    /// The length is the modulus for both paints and symbols, so adding a colour here also requires
    /// BuiltInSprites.Symbols to hold at least that many entries.
    /// </summary>
    private static readonly EngineColor[] Paints =
    {
        new(0.93f, 0.26f, 0.28f), new(0.2f, 0.55f, 0.95f), new(0.98f, 0.8f, 0.2f), new(0.35f, 0.8f, 0.4f),
    };

    /// <summary>
    /// Nothing checks for an earlier build, so a second call in the same scene would stack a
    /// duplicate set of objects on the first.
    /// </summary>
    public static void Build()
    {
        var cameraObject = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        cameraObject.Transform.Position = new Vector3(0f, 0f, -18f);
        Camera camera = cameraObject.AddComponent<Camera>();
        // At distance 18 a vertical field of 40 degrees shows about 2 * 18 * tan(20°) = 13.1 units
        // at z = 0, so the 14-unit board runs slightly past the top and bottom.
        camera.FieldOfView = 40f;
        camera.BackgroundColor = new EngineColor(0.36f, 0.62f, 0.78f);

        var board = new GameObject("Board");
        // The board is 1 thick, so a centre at z = 0.5 puts its front face exactly at z = 0.
        board.Transform.Position = new Vector3(0f, 0f, 0.5f);
        board.AddComponent<MeshFilter>().Mesh = MeshShapes.ChamferBox(new Vector3(9f, 14f, 1f), 0.3f, "Board");
        board.AddComponent<MeshRenderer>().SharedMaterial = new Material("Board") { Color = new EngineColor(0.86f, 0.9f, 0.82f) };

        Mesh body = MeshShapes.ChamferBox(new Vector3(1.1f, 0.8f, 0.7f), 0.16f, "Car");
        Mesh symbol = MeshShapes.Quad(new Vector2(0.5f, 0.5f), "Symbol");
        for (int train = 0; train < 4; train++)
        {
            for (int car = 0; car < 4; car++)
            {
                var go = new GameObject($"Car {train}.{car}");
                // Cars are 1.1 wide at a pitch of 1.3, leaving gaps of 0.2. With a depth of 0.7,
                // the centre at -0.35 rests their backs on the board's face at z = 0.
                go.Transform.Position = new Vector3(-3f + (car * 1.3f), 4.5f - (train * 2.6f), -0.35f);
                go.AddComponent<MeshFilter>().Mesh = body;
                MeshRenderer r = go.AddComponent<MeshRenderer>();
                // Each row starts one colour further on: train 1 takes paints 1, 2, 3, 0. The
                // symbol below uses the same index, so a colour always carries the same symbol.
                r.SharedMaterial = new Material("Paint") { Color = Paints[(train + car) % Paints.Length] };
                r.ContactShadow = true;
                // Only one car gets an outline, so outlined and plain cars can be compared side by
                // side.
                if (train == 1 && car == 2)
                {
                    r.OutlineWidth = 0.07f;
                }

                var mark = new GameObject("Symbol");
                mark.Transform.SetParent(go.Transform, false);
                // The car's front face is at local z = -0.35; the extra 0.01 keeps the symbol from
                // being coplanar with it and flickering.
                mark.Transform.LocalPosition = new Vector3(0f, 0f, -0.36f);
                mark.AddComponent<MeshFilter>().Mesh = symbol;
                mark.AddComponent<MeshRenderer>().SharedMaterial = new Material("Symbol")
                {
                    Sprite = BuiltInSprites.Symbols[(train + car) % Paints.Length],
                    Color = new EngineColor(1f, 1f, 1f, 0.9f),
                };
            }
        }

        var sparks = new GameObject("Sparks");
        sparks.Transform.Position = new Vector3(2.5f, -4f, -1f);
        ParticleSystem ps = sparks.AddComponent<ParticleSystem>();
        ps.Main.StartLifetime = 1.2f;
        ps.Main.StartSpeed = 1.5f;
        ps.Main.StartSize = 0.6f;
        ps.Main.StartColor = new EngineColor(1f, 0.8f, 0.4f, 1f);
        // With a lifetime of 1.2 seconds, this rate keeps about 14 sparks alive at once.
        ps.Emission.RateOverTime = 12f;
        ps.Shape.Kind = ParticleShapeKind.Sphere;
        ps.Shape.Radius = 0.3f;
        ps.Renderer.Sprite = BuiltInSprites.Spark;
        ps.Renderer.Additive = true;

        var faces = new GameObject("Faces");
        faces.Transform.Position = new Vector3(-2.5f, -4f, -1f);
        // The angle is in radians, about 80 degrees, which swings the local z axis almost onto
        // world -y.
        faces.Transform.Rotation = System.Numerics.Quaternion.CreateFromAxisAngle(Vector3.UnitX, 1.4f);
        ParticleSystem face = faces.AddComponent<ParticleSystem>();
        face.Main.StartLifetime = 2f;
        face.Main.StartSpeed = 0.6f;
        face.Main.StartSize = 1f;
        face.Emission.RateOverTime = 1.5f;
        face.Renderer.Sprite = BuiltInSprites.EmojiDizzy;

        var ui = new GameObject("UI", new RectTransform());
        CanvasScaler scaler = ui.AddComponent<CanvasScaler>();
        scaler.ScaleMode = CanvasScaleMode.ScaleWithScreenSize;
        scaler.ReferenceResolution = new Vector2(1080f, 1920f);
        ui.AddComponent<Canvas>();
        ui.AddComponent<GraphicRaycaster>();
        // The RectTransform must be passed in here, because the cast below relies on the object
        // having one.
        var title = new GameObject("Title", new RectTransform());
        title.Transform.SetParent(ui.Transform, false);
        var titleRect = (RectTransform)title.Transform;
        titleRect.AnchorMin = new Vector2(0f, 1f);
        titleRect.AnchorMax = new Vector2(1f, 1f);
        // The anchors span the parent's full width, so a width delta of 0 means exactly that
        // width.
        titleRect.SizeDelta = new Vector2(0f, 160f);
        titleRect.AnchoredPosition = new Vector2(0f, -120f);
        Text text = title.AddComponent<Text>();
        text.Value = "Level 1";
        text.FontSize = 72f;
        text.Alignment = TextAnchor.MiddleCenter;
        text.Color = EngineColor.White;

        var button = new GameObject("Settings", new RectTransform());
        button.Transform.SetParent(ui.Transform, false);
        var buttonRect = (RectTransform)button.Transform;
        buttonRect.AnchorMin = new Vector2(1f, 1f);
        buttonRect.AnchorMax = new Vector2(1f, 1f);
        // Both anchors are the same corner point, so here the delta is the button's actual size.
        buttonRect.SizeDelta = new Vector2(130f, 130f);
        buttonRect.AnchoredPosition = new Vector2(-100f, -120f);
        Image back = button.AddComponent<Image>();
        back.Sprite = BuiltInSprites.RoundedRect;
        back.Type = ImageType.Sliced;
        back.Color = new EngineColor(0.2f, 0.25f, 0.4f, 0.85f);
        Button b = button.AddComponent<Button>();
        var icon = new GameObject("Icon", new RectTransform());
        icon.Transform.SetParent(button.Transform, false);
        ((RectTransform)icon.Transform).SizeDelta = new Vector2(90f, 90f);
        icon.AddComponent<Image>().Sprite = BuiltInSprites.Gear;

        AudioSource click = ui.AddComponent<AudioSource>();
        click.PlayOnAwake = false;
        // The clip is synthesized anew on each click; its channel count and rate must match the
        // mono 44100 Hz samples from Beep.
        b.OnClick.AddListener(() => click.PlayOneShot(new AudioClip("click", Beep(), 1, 44100)));
    }

    private static float[] Beep()
    {
        // A tenth of a second: 4410 samples.
        var samples = new float[44100 / 10];
        for (int i = 0; i < samples.Length; i++)
        {
            float t = i / 44100f;
            // A 2000 Hz sine under a decay that reaches e^-4, about 2% of its start, by the last
            // sample, so the sound fades out instead of being cut off.
            samples[i] = System.MathF.Sin(t * 2000f * System.MathF.Tau) * System.MathF.Exp(-t * 40f) * 0.6f;
        }

        return samples;
    }
}
