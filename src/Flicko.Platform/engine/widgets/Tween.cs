using System.Collections;
using System.Numerics;

namespace Flicko.Platform.Engine;

/// <summary>Value animations in scaled time, run as routines on the animated object.</summary>
public static class Tween
{
    /// <summary>
    /// Animates the scale of <paramref name="target"/>'s layout from its current value to
    /// <paramref name="to"/>, linearly; a new scale animation of the same object replaces a running one.
    /// </summary>
    public static FrameRoutine Scale(SceneObject target, Vector3 to, float seconds)
    {
        ArgumentNullException.ThrowIfNull(target);
        var layout = target.GetComponent<RectLayout>() ?? target.AddComponent<RectLayout>();
        var animator = target.GetComponent<ScaleAnimator>() ?? target.AddComponent<ScaleAnimator>();
        return animator.Animate(layout, to, seconds);
    }

    /// <summary>A flat scale: the depth stays 1.</summary>
    public static FrameRoutine Scale(SceneObject target, Vector2 to, float seconds) => Scale(target, new Vector3(to, 1), seconds);

    /// <summary>Holds an object's running scale animation, so the next one can replace it.</summary>
    internal sealed class ScaleAnimator : Component
    {
        private FrameRoutine? running;

        public FrameRoutine Animate(RectLayout layout, Vector3 to, float seconds)
        {
            StopRoutine(running);
            running = StartRoutine(Run(layout, layout.Scale, to, seconds));
            return running;
        }

        protected override void OnCopied(Component template, TemplateMap map) => running = null;

        private static IEnumerator Run(RectLayout layout, Vector3 from, Vector3 to, float seconds)
        {
            var elapsed = 0f;
            while (elapsed < seconds)
            {
                yield return null;
                elapsed += FrameClock.DeltaTime;
                layout.Scale = Vector3.Lerp(from, to, Math.Min(1, elapsed / seconds));
            }
            layout.Scale = to;
        }
    }
}
