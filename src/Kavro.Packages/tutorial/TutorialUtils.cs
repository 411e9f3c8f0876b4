using System;
using System.Collections.Generic;
using System.Numerics;
using Kavro.Core;
using Kavro.Ecs;
using Kavro.Input;

namespace Kavro.Tutorial;

/// <summary>
/// Helpers of the tutorial steps: the pointing hand (every hand in the world), the level's highlight canvas, tagged
/// entities, distances in centimetres, and components taken off entities and put back later.
/// </summary>
public static class TutorialUtils
{
    /// <summary>Inches per centimetre.</summary>
    public const float InchesPerCentimetre = 0.3937f;

    /// <summary>Components taken off entities, by the id they were taken under.</summary>
    public static readonly Dictionary<string, object> disabledComps = new();

    public static void ShowHand(World world) => Hands(world).For(static (ref TutorialHandComp hand) =>
    {
        hand.fingerImage.GameObject.SetActive(true);
        hand.clickEffect.SetActive(false);
    });

    public static void HideHand(World world) => Hands(world).For(static (ref TutorialHandComp hand) =>
    {
        hand.fingerImage.GameObject.SetActive(false);
        hand.clickEffect.SetActive(false);
    });

    /// <summary>Shows the raised hand.</summary>
    public static void HoverHand(World world) => Hands(world).For(static (ref TutorialHandComp hand) =>
    {
        hand.fingerImage.GameObject.SetActive(true);
        hand.fingerImage.Sprite = hand.idle;
        hand.clickEffect.SetActive(false);
    });

    /// <summary>Shows the pressing hand with its press effect.</summary>
    public static void ClickHand(World world) => Hands(world).For(static (ref TutorialHandComp hand) =>
    {
        hand.fingerImage.GameObject.SetActive(true);
        hand.fingerImage.Sprite = hand.down;
        hand.clickEffect.SetActive(true);
    });

    public static void MoveHand(World world, Vector2 screenPos)
    {
        var move = new MoveTo(screenPos, press: false);
        Hands(world).For<MoveTo, TutorialHandComp>(ref move);
    }

    /// <summary>
    /// Moves the pressing hand <paramref name="distance"/> pixels on along <paramref name="path"/>, never back: a
    /// distance of 0 or less counts as the smallest positive one. True when it reached the path's end.
    /// </summary>
    public static bool DragHand(World world, ReadOnlySpan<Vector2> path, ref PathWalker2D walker, float distance)
    {
        bool reachedEnd = PathMath2D.Walk(path, ref walker, distance > 0f ? distance : float.Epsilon);
        var move = new MoveTo(walker.currentPosition, press: true);
        Hands(world).For<MoveTo, TutorialHandComp>(ref move);
        return reachedEnd;
    }

    /// <summary>The world's single highlight canvas, by reference.</summary>
    public static ref HighlightUIComp HighlightCanvas(World world)
    {
        var found = world.Q().Singleton<HighlightUIComp>();
        if (found.pool1 is null)
        {
            throw new InvalidOperationException("The level has no highlight canvas (HighlightUIComp).");
        }

        return ref found.ref1;
    }

    /// <summary>Screen pixels of a distance in centimetres, through the screen's density.</summary>
    public static float CMtoScreen(float cm) => cm * InchesPerCentimetre * Finger.DPI();

    /// <summary>The last entity carrying <paramref name="tag"/>, or the null entity.</summary>
    public static Entity GetEntityWithTag(World world, string tag)
    {
        Entity last = Entity.Null;
        world.Q(Tag.Hash(tag)).For(e => last = e);
        return last;
    }

    /// <summary>The last entity of <paramref name="filter"/> whose tag is named <paramref name="tag"/>, or the null entity.</summary>
    public static Entity GetEntityWithTag(Filter filter, string tag)
    {
        Entity last = Entity.Null;
        filter.Include<TagComp>().For((Entity e, ref TagComp t) =>
        {
            if (Tag.TagHashToTagName(t.tagHash) == tag)
            {
                last = e;
            }
        });
        return last;
    }

    /// <summary>Takes <typeparamref name="T"/> off the entity, keeping it under <paramref name="id"/>.</summary>
    public static void DisableComp<T>(string id, Entity entity) where T : struct, IComponent
    {
        if (disabledComps.ContainsKey(id))
        {
            throw new ArgumentException($"A component is already kept under '{id}'.", nameof(id));
        }

        disabledComps.Add(id, entity.GetComponent<T>());
        entity.RemoveComponent<T>();
    }

    /// <summary>Puts back the <typeparamref name="T"/> kept under <paramref name="id"/>.</summary>
    public static void EnableComp<T>(string id, Entity entity) where T : struct, IComponent
    {
        if (!disabledComps.Remove(id, out object? kept))
        {
            throw new KeyNotFoundException($"No component is kept under '{id}'.");
        }

        entity.AddComponent((T)kept);
    }

    private static Filter Hands(World world) => world.Q();

    /// <summary>Puts every hand at <c>target</c>; a pressing move also shows the pressing hand and its effect.</summary>
    private readonly struct MoveTo(Vector2 target, bool press) : IForEach<TutorialHandComp>
    {
        public void Execute(ref TutorialHandComp component1)
        {
            if (press)
            {
                component1.clickEffect.SetActive(true);
                component1.fingerImage.Sprite = component1.down;
            }

            component1.rectTransform.Position = new Vector3(target, 0f);
        }
    }
}
