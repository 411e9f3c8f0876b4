using System;
using System.Numerics;
using Kavro.Engine.Input;
using Kavro.Engine.UI;

namespace Kavro.Input;

public sealed partial class FingerManagerMono
{
    /// <summary>
    /// The finger records: this frame's touches in the platform's order, each finger id's record from the last frame
    /// it was seen, and the mouse finger. The arrays grow by doubling when more touches or larger ids appear.
    /// </summary>
    public sealed class State
    {
        /// <summary>Initial length of both finger arrays.</summary>
        public const int InitialNumberOfTrackedFingers = 10;

        /// <summary>This frame's touches; entries 0 to <see cref="fingerCount"/> - 1 are valid.</summary>
        public Finger[] fingers = new Finger[InitialNumberOfTrackedFingers];

        /// <summary>Each finger id's record from the last frame it was seen, indexed by id.</summary>
        public Finger[] fingerIdToOld = new Finger[InitialNumberOfTrackedFingers];

        /// <summary>The mouse finger this frame.</summary>
        public Finger mouse;

        /// <summary>The mouse finger's record of the previous step.</summary>
        public Finger mouseOld;

        /// <summary>Number of touches this frame.</summary>
        public int fingerCount;

        /// <summary>Steps the mouse finger to <paramref name="screenPos"/> with this frame's button events.</summary>
        public void UpdateMouse(Vector2 screenPos, Events events)
        {
            mouse = GetFingerState(mouseOld, screenPos, events);
            mouseOld = mouse;
        }

        /// <summary>
        /// Steps the touch records with this frame's <paramref name="touches"/>: a touch that began went down, one that
        /// ended went up, and whether each is over the interface comes from the event system. A cancelled touch is not
        /// a release: its finger stays held until the touch is gone from the list.
        /// </summary>
        public void UpdateTouches(ReadOnlySpan<Touch> touches)
        {
            int n = touches.Length;
            if (n >= fingerIdToOld.Length)
            {
                Array.Resize(ref fingerIdToOld, 2 * n);
            }

            // The per-id table may have grown past the touch list through large ids; the list grows on its own count.
            if (n >= fingers.Length)
            {
                Array.Resize(ref fingers, 2 * n);
            }

            fingerCount = n;
            for (int i = 0; i < n; i++)
            {
                Touch touch = touches[i];
                var events = new Events
                {
                    downThisFrame = touch.Phase == TouchPhase.Began,
                    upThisFrame = touch.Phase == TouchPhase.Ended,
                    onUI = EventSystem.IsPointerOverGameObject(touch.FingerId),
                };

                // An id never seen before starts from the all-zero record.
                CoverId(touch.FingerId);
                fingers[i] = GetFingerState(fingerIdToOld[touch.FingerId], touch.Position, events);
                fingers[i].id = touch.FingerId;
            }

            for (int i = 0; i < n; i++)
            {
                int id = fingers[i].id;
                CoverId(id);
                fingerIdToOld[id] = fingers[i];
            }
        }

        public override string ToString() => fingerCount + " touches, mouse " + mouse;

        private void CoverId(int id)
        {
            if (id >= fingerIdToOld.Length)
            {
                Array.Resize(ref fingerIdToOld, Math.Max(2 * id, id + 1));
            }
        }
    }
}
