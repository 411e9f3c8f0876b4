using System;
using System.Collections.Generic;
using System.Numerics;
using Kavro.Engine;
using Kavro.Engine.Particles;
using Kavro.Engine.Rendering;
using Kavro.Engine.UI;

namespace Game;

/// <summary>
/// Celebrates a won level: the moment the last train has left, sparks flash at the bottom corners of the board and two
/// cannons there shoot confetti in the colours of the level's trains up over the screen; the paper tumbles and
/// flutters down over the level-complete card as it comes in, and fades.
/// </summary>
public sealed class CelebrationMono : Behaviour
{
    /// <summary>Name of the celebration's object in a level scene.</summary>
    public const string ObjectName = "Celebration";

    /// <summary>Name of the canvas the confetti flies on, above the end screens.</summary>
    public const string CanvasName = "Confetti";

    /// <summary>Sorting order of the confetti's canvas: over the end screens (30), so the paper falls over the card.</summary>
    public const int CanvasSortingOrder = 40;

    /// <summary>Pieces of paper each cannon shoots.</summary>
    public const int PiecesPerCannon = 60;

    /// <summary>Sparks at each cannon's mouth.</summary>
    public const int SparksPerCannon = 12;

    // Canvas units (the portrait reference is 540 x 960) and seconds.
    private const float Gravity = 1400f;
    private const float Drag = 1.3f;
    private const float FallSpeed = 170f;
    private const float FadeSeconds = 0.6f;

    // The sparks lie in front of the cars, their emoji and signs.
    private const float SparkDepth = -2.5f;

    private readonly List<Color> colors = new();
    private readonly Random random = new(1707);
    private readonly List<Piece> pieces = new();
    private LevelController? level;
    private GameObject? canvas;
    private ParticleSystem? sparks;

    // The sparks of one burst, made with the celebration rather than in the frame of the win.
    private readonly Particle[] flash = new Particle[2 * SparksPerCannon];
    private float flightTime;

    /// <summary>Whether the level has been celebrated (once, when it was won).</summary>
    public bool Celebrated { get; private set; }

    /// <summary>Pieces of confetti still in the air.</summary>
    public int PiecesFlying { get; private set; }

    /// <summary>The confetti's canvas (inactive until the level is won and once the last piece has faded).</summary>
    public GameObject? Canvas => canvas;

    /// <summary>Sets the colours of the paper: the colours of the level's trains.</summary>
    public void SetColors(IEnumerable<Color> paper)
    {
        colors.Clear();
        foreach (Color c in paper)
        {
            if (!colors.Contains(c))
            {
                colors.Add(c);
            }
        }
    }

    protected override void Start()
    {
        level = SceneRuntime.FindFirst<LevelController>();
        if (colors.Count == 0)
        {
            for (int i = 0; i < CarPalette.Count; i++)
            {
                colors.Add(CarPalette.ColorOf((SortItemColor)i));
            }
        }

        canvas = InterfaceBuilder.Canvas(CanvasName, CanvasSortingOrder);
        canvas.Transform.SetParent(Transform, false);
        for (int i = 0; i < 2 * PiecesPerCannon; i++)
        {
            GameObject go = InterfaceBuilder.Box(canvas, "Piece", new Vector2(0.5f), new Vector2(24f, 24f), Vector2.Zero);
            Image image = InterfaceBuilder.Image(go, Color.White, BuiltInSprites.Confetti, raycast: false);
            pieces.Add(new Piece { Rect = (RectTransform)go.Transform, Image = image });
        }

        canvas.SetActive(false);
        sparks = Sparks();
    }

    protected override void LateUpdate()
    {
        if (canvas is null || level is null)
        {
            return;
        }

        if (!Celebrated && level.LevelState.state == LevelState.GameState.LevelComplete)
        {
            Celebrated = true;
            Burst();
        }

        if (PiecesFlying > 0)
        {
            Fly(Time.UnscaledDeltaTime);
        }
    }

    private ParticleSystem Sparks()
    {
        var go = new GameObject("Sparks");
        go.Transform.SetParent(Transform, false);
        var system = go.AddComponent<ParticleSystem>();
        system.Main.Loop = false;
        system.Main.PlayOnAwake = false;
        system.Main.StartSpeed = 0f;
        system.Main.SimulationSpace = ParticleSimulationSpace.World;
        system.Main.MaxParticles = 2 * SparksPerCannon;
        system.Emission.RateOverTime = 0f;
        system.Shape.Enabled = false;
        system.Renderer.Sprite = BuiltInSprites.Spark;
        system.Renderer.Additive = true;
        system.Renderer.SortingOrder = 50;
        return system;
    }

    private void Burst()
    {
        canvas!.SetActive(true);
        Vector2 size = ((RectTransform)canvas.Transform).Size;
        float speed = size.Y * 2.2f;
        int n = 0;
        for (int side = -1; side <= 1; side += 2)
        {
            var mouth = new Vector2(side * size.X * 0.46f, -size.Y * 0.52f);
            for (int i = 0; i < PiecesPerCannon; i++)
            {
                Piece piece = pieces[n++];
                float lean = Range(0.06f, 0.55f);
                float power = speed * Range(0.6f, 1.05f);
                piece.Position = mouth + new Vector2(Range(-12f, 12f), Range(-12f, 12f));
                piece.Velocity = new Vector2(-side * MathF.Sin(lean), MathF.Cos(lean)) * power;
                piece.Angle = Range(0f, MathF.Tau);
                piece.Spin = Range(4f, 12f) * (random.Next(2) == 0 ? -1f : 1f);
                piece.Flip = Range(0f, MathF.Tau);
                piece.FlipSpeed = Range(6f, 14f);
                piece.Sway = Range(0f, MathF.Tau);
                piece.Life = Range(2.8f, 3.8f);
                piece.Color = colors[random.Next(colors.Count)];
                piece.Rect.GameObject.SetActive(true);
                Place(piece);
            }
        }

        PiecesFlying = n;
        flightTime = 0f;
        BurstSparks();
        Log.Info("[Celebration] Level complete: " + n + " pieces of confetti");
    }

    private void BurstSparks()
    {
        Camera? camera = Camera.Main;
        if (camera is null || sparks is null)
        {
            return;
        }

        Vector3 eye = camera.Transform.Position;
        float distance = MathF.Max(1f, SparkDepth - eye.Z);
        float halfHeight = distance * MathF.Tan(camera.FieldOfView * 0.5f * (MathF.PI / 180f));
        float halfWidth = halfHeight * camera.Aspect;
        int count = 0;
        for (int side = -1; side <= 1; side += 2)
        {
            var mouth = new Vector3(eye.X + (side * halfWidth * 0.9f), eye.Y - (halfHeight * 0.95f), SparkDepth);
            for (int i = 0; i < SparksPerCannon; i++)
            {
                float angle = Range(0.1f, 1.3f);
                float life = Range(0.3f, 0.55f);
                flash[count++] = new Particle
                {
                    Position = mouth,
                    Velocity = new Vector3(-side * MathF.Sin(angle), MathF.Cos(angle), 0f) * Range(3f, 8f),
                    Rotation = Range(0f, 90f),
                    Size = Range(0.5f, 0.9f),
                    Color = new Color(1f, 0.9f, 0.55f, 1f),
                    RemainingLifetime = life,
                    StartLifetime = life,
                };
            }
        }

        sparks.SetParticles(flash, count);
    }

    // Paper slows in the air, falls no faster than a sheet does, sways, tumbles (its width turns through the flip) and
    // fades out at the end of its life.
    private void Fly(float dt)
    {
        flightTime += dt;
        float slow = MathF.Exp(-Drag * dt);
        int flying = 0;
        for (int i = 0; i < pieces.Count; i++)
        {
            Piece piece = pieces[i];
            if (piece.Life <= 0f)
            {
                continue;
            }

            piece.Life -= dt;
            if (piece.Life <= 0f)
            {
                piece.Rect.GameObject.SetActive(false);
                continue;
            }

            Vector2 v = piece.Velocity * slow;
            v.Y = MathF.Max(v.Y - (Gravity * dt), -FallSpeed);
            v.X += MathF.Sin((flightTime * 4f) + piece.Sway) * 90f * dt;
            piece.Velocity = v;
            piece.Position += v * dt;
            piece.Angle += piece.Spin * dt;
            piece.Flip += piece.FlipSpeed * dt;
            Place(piece);
            flying++;
        }

        PiecesFlying = flying;
        if (flying == 0)
        {
            canvas!.SetActive(false);
        }
    }

    private static void Place(Piece piece)
    {
        piece.Rect.AnchoredPosition = piece.Position;
        piece.Rect.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, piece.Angle);
        piece.Rect.LocalScale = new Vector3(1f, MathF.Max(0.2f, MathF.Abs(MathF.Cos(piece.Flip))), 1f);
        piece.Image.Color = piece.Color.WithAlpha(Math.Clamp(piece.Life / FadeSeconds, 0f, 1f));
    }

    private float Range(float min, float max) => min + ((max - min) * (float)random.NextDouble());

    private sealed class Piece
    {
        public RectTransform Rect = null!;
        public Image Image = null!;
        public Vector2 Position;
        public Vector2 Velocity;
        public float Angle;
        public float Spin;
        public float Flip;
        public float FlipSpeed;
        public float Sway;
        public float Life;
        public Color Color;
    }
}
