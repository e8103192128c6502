using System.Drawing;

namespace Trackvolt.Platform;

/// <summary>What <see cref="UiTree.Walk"/> calls on each shown node, in draw order.</summary>
internal interface IUiVisitor
{
    /// <summary>A shown node with its laid-out frame and the clip its parents leave it (canvas coordinates).</summary>
    void Node(Transform t, in UiFrame frame, RectangleF clip);

    /// <summary>The children of a clipping scroll view follow, clipped to <paramref name="inner"/>.</summary>
    void ClipBegin(RectangleF inner);

    /// <summary>The clipping scroll view's children are done; <paramref name="outer"/> holds again.</summary>
    void ClipEnd(RectangleF outer);
}

/// <summary>
/// The one walk of the UI trees, back to front: canvases by sort order, then each tree depth-first in child order,
/// so a later sibling is drawn over an earlier one and a child over its parent. Drawing emits in this order, hit
/// testing keeps the last node under the pointer (drawn last is hit first), and focus takes the last open scope met
/// and the widgets met inside it, so the three never disagree on what is shown and what is on top. Hidden and destroyed objects,
/// zero-scale subtrees and nested canvases (walked as their own canvas) are skipped. The visitor is a struct
/// passed by reference: the walk allocates nothing.
/// </summary>
internal static class UiTree
{
    public static void Walk<TV>(Engine engine, ref TV visitor) where TV : struct, IUiVisitor
    {
        var canvases = UiState.Of(engine).Sorted();
        for (int i = 0; i < canvases.Count; i++)
        {
            var root = canvases[i].Transform;
            var frame = UiLayout.Root(root);
            if (frame.Collapsed) continue;
            Visit(root, frame, UiLayout.CanvasBounds, ref visitor);
        }
    }

    static void Visit<TV>(Transform t, in UiFrame frame, RectangleF clip, ref TV visitor) where TV : struct, IUiVisitor
    {
        visitor.Node(t, frame, clip);
        var children = t.Children;
        if (children.Count == 0) return;
        bool clips = Clips(t.GameObject);
        var inner = clip;
        if (clips)
        {
            inner = UiLayout.Intersect(clip, frame.Rect);
            visitor.ClipBegin(inner);
        }
        for (int i = 0; i < children.Count; i++)
        {
            var ct = children[i];
            var go = ct.GameObject;
            if (!go.ActiveSelf || go.IsDestroyed || go.GetComponent<Canvas>() != null) continue;
            var cf = UiLayout.Child(frame, ct, go.GetComponent<UiRect>());
            if (cf.Collapsed) continue;
            Visit(ct, cf, inner, ref visitor);
        }
        if (clips) visitor.ClipEnd(clip);
    }

    /// <summary>An enabled scroll view with clipping on cuts its children to its own rectangle.</summary>
    static bool Clips(GameObject go)
    {
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is ScrollView { IsDestroyed: false, Enabled: true, ClipContent: true }) return true;
        return false;
    }
}
