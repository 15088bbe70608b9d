using System.Numerics;
using PantryPile.Engine.Rendering;
using PantryPile.Engine.Scene;
using PantryPile.Engine.UI;

namespace PantryPile.Engine.Tweening;

/// <summary>
/// Tweens of scene objects, target first: each runs on the tweens of its object's world and dies
/// quietly when its object stops being active.
/// </summary>
public static class TweenExtensions
{
    static Tweens Of(Transform t) => WorldOf(t.GameObject).Tweens;

    static Tweens Of(Component c) => WorldOf(c.GameObject).Tweens;

    // An object not yet added to a world (a screen being built) tweens on the world being built.
    static World WorldOf(GameObject? obj) =>
        obj?.World ?? World.Current ?? throw new InvalidOperationException("A tween needs a world: add the object to one, or build it inside World.Enter.");


    public static Tween TweenPosition(this Transform t, Vector3 to, float duration, Ease ease = Ease.Linear)
    {
        var r = Of(t).Create(TweenKind.Position, t, t.GameObject, duration, ease);
        r.From = new Vector4(t.Position, 0); r.To = new Vector4(to, 0);
        return new Tween(r);
    }

    public static Tween TweenLocalPosition(this Transform t, Vector3 to, float duration, Ease ease = Ease.Linear)
    {
        var r = Of(t).Create(TweenKind.LocalPosition, t, t.GameObject, duration, ease);
        r.From = new Vector4(t.LocalPosition, 0); r.To = new Vector4(to, 0);
        return new Tween(r);
    }

    public static Tween TweenScale(this Transform t, Vector3 to, float duration, Ease ease = Ease.Linear)
    {
        var r = Of(t).Create(TweenKind.LocalScale, t, t.GameObject, duration, ease);
        r.From = new Vector4(t.LocalScale, 0); r.To = new Vector4(to, 0);
        return new Tween(r);
    }

    public static Tween TweenScale(this Transform t, float to, float duration, Ease ease = Ease.Linear) =>
        t.TweenScale(new Vector3(to), duration, ease);

    /// <summary>Turns to the world rotation given as Euler angles in degrees, along the shortest arc.</summary>
    public static Tween TweenRotation(this Transform t, Vector3 eulerDegrees, float duration, Ease ease = Ease.Linear)
    {
        var r = Of(t).Create(TweenKind.Rotation, t, t.GameObject, duration, ease);
        var from = t.Rotation;
        var to = EulerMath.FromEuler(eulerDegrees);
        if (Quaternion.Dot(from, to) < 0) to = Quaternion.Negate(to);
        r.From = Tweens.V4(from); r.To = Tweens.V4(to);
        return new Tween(r);
    }

    public static Tween TweenAnchoredPosition(this RectTransform rect, Vector2 to, float duration, Ease ease = Ease.Linear)
    {
        var r = Of(rect).Create(TweenKind.AnchoredPosition, rect, rect.GameObject, duration, ease);
        r.From = new Vector4(rect.AnchoredPosition, 0, 0); r.To = new Vector4(to, 0, 0);
        return new Tween(r);
    }

    /// <summary>Fades an opacity group. It keeps running while its object is switched off, as a fade-out must.</summary>
    public static Tween TweenAlpha(this CanvasGroup group, float to, float duration, Ease ease = Ease.Linear)
    {
        var r = Of(group).Create(TweenKind.Opacity, group, null, duration, ease);
        r.From = new Vector4(group.Alpha, 0, 0, 0); r.To = new Vector4(to, 0, 0, 0);
        return new Tween(r);
    }

    public static Tween TweenColor(this Graphic graphic, Vector4 to, float duration, Ease ease = Ease.Linear)
    {
        var r = Of(graphic).Create(TweenKind.Color, graphic, graphic.GameObject, duration, ease);
        r.From = graphic.Color; r.To = to;
        return new Tween(r);
    }

    /// <summary>Tweens a material's named float from its current value; <paramref name="owner"/> is the object drawn with it.</summary>
    public static Tween TweenFloat(this Material material, string property, float to, float duration, Ease ease = Ease.Linear, GameObject? owner = null)
    {
        var r = WorldOf(owner).Tweens.Create(TweenKind.MaterialFloat, material, owner, duration, ease);
        r.Property = property;
        r.From = new Vector4(material.GetFloat(property), 0, 0, 0); r.To = new Vector4(to, 0, 0, 0);
        return new Tween(r);
    }

    /// <summary>
    /// Aims the running position tweens of <paramref name="t"/> at a new end, from where the object is
    /// now: the time left and the callbacks stay, so a flight whose goal moved (the window was resized)
    /// still lands on time. False when no position tween runs on it.
    /// </summary>
    public static bool RetargetPosition(this Transform t, Vector3 to) => Of(t).Retarget(t, TweenKind.Position, new Vector4(to, 0));

    /// <summary>As <see cref="RetargetPosition"/>, for the running scale tweens.</summary>
    public static bool RetargetScale(this Transform t, Vector3 to) => Of(t).Retarget(t, TweenKind.LocalScale, new Vector4(to, 0));

    /// <summary>As <see cref="RetargetPosition"/>, for the running anchored-position tweens of a rectangle.</summary>
    public static bool RetargetAnchoredPosition(this RectTransform rect, Vector2 to) =>
        Of(rect).Retarget(rect, TweenKind.AnchoredPosition, new Vector4(to, 0, 0));
}
