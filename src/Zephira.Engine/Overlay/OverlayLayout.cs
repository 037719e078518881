namespace Zephira.Engine.Overlay;

public sealed partial class OverlaySystem
{
    /// <summary>What a subtree inherits from its ancestors during the layout walk.</summary>
    private struct Frame
    {
        /// <summary>The parent's rectangle in layout space (window pixels before local scales).</summary>
        public Rect Parent;
        /// <summary>Layout space to window pixels: window = p × S + O.</summary>
        public float Sx, Sy, Ox, Oy;
        public float CanvasScale;
        public float Alpha;
        public bool BlocksRaycasts;
        public bool Interactable;
    }

    /// <summary>
    /// Lays out every enabled canvas for the current window size and rebuilds the draw list and the
    /// pointer targets. Allocation-free; the backend calls it right before drawing.
    /// </summary>
    public void Layout()
    {
        m_layoutStamp++;
        m_lastLayoutFrame = m_ctx.Time.FrameCount;
        m_lastLayoutScreen = m_ctx.Rendering.ScreenSize;
        m_canvasesChanged = false;
        m_drawList.Clear();
        m_pointerTargets.Clear();
        SortCanvases();
        var screen = m_ctx.Rendering.ScreenSize;
        var full = new Rect(0f, 0f, screen.X, screen.Y);
        for (int i = 0; i < m_canvases.Count; i++)
        {
            var canvas = m_canvases[i];
            if (!canvas.IsActiveAndEnabled) continue;
            float scale = canvas.ComputeScale(screen);
            canvas.ScaleFactor = scale;
            canvas.ScreenRect = full;
            var frame = new Frame
            {
                Parent = full,
                Sx = 1f,
                Sy = 1f,
                CanvasScale = scale,
                Alpha = 1f,
                BlocksRaycasts = true,
                Interactable = true,
            };
            Walk(canvas.GameObject, frame, isRoot: true);
        }
    }

    /// <summary>Stable insertion sort by sort order, then by when the canvas was enabled; no allocation.</summary>
    private void SortCanvases()
    {
        for (int i = 1; i < m_canvases.Count; i++)
        {
            var c = m_canvases[i];
            int j = i - 1;
            while (j >= 0 && After(m_canvases[j], c))
            {
                m_canvases[j + 1] = m_canvases[j];
                j--;
            }
            m_canvases[j + 1] = c;
        }
    }

    private static bool After(Canvas a, Canvas b) =>
        a.SortOrder != b.SortOrder ? a.SortOrder > b.SortOrder : a.RegistrationSerial > b.RegistrationSerial;

    private void Walk(GameObject obj, Frame frame, bool isRoot)
    {
        if (!obj.ActiveSelf || obj.IsDestroyed) return;
        var comps = obj.Components;

        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.IsDestroyedInternal || !c.Enabled) continue;
            if (!isRoot && c is Canvas) return; // laid out as a canvas of its own
            if (c is UIGroup g)
            {
                frame.Alpha *= g.Alpha;
                frame.BlocksRaycasts &= g.BlocksRaycasts;
                frame.Interactable &= g.Interactable;
            }
        }

        Widget? owner = null;
        Rect ownerRect = default;
        float sx = frame.Sx, sy = frame.Sy, ox = frame.Ox, oy = frame.Oy;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.IsDestroyedInternal) continue;
            if (c is UIButton b)
            {
                b.GroupsInteractable = frame.Interactable;
                b.LayoutStamp = m_layoutStamp;
                continue;
            }
            if (c is not Widget w) continue;
            var rect = w.ComputeRect(frame.Parent, frame.CanvasScale);
            // The object's local position (reference pixels, y down) shifts it and its children, so
            // animations can move widgets.
            var lp = obj.Transform.LocalPosition;
            if (lp.X != 0f || lp.Y != 0f)
                rect = new Rect(rect.X + lp.X * frame.CanvasScale, rect.Y + lp.Y * frame.CanvasScale, rect.Width, rect.Height);
            if (owner == null)
            {
                owner = w;
                ownerRect = rect;
                // The object's local scale acts about the owner's pivot and carries to the children.
                var ls = obj.Transform.LocalScale;
                float pvx = rect.X + rect.Width * w.Pivot.X;
                float pvy = rect.Y + rect.Height * w.Pivot.Y;
                ox = pvx * (1f - ls.X) * frame.Sx + frame.Ox;
                oy = pvy * (1f - ls.Y) * frame.Sy + frame.Oy;
                sx = ls.X * frame.Sx;
                sy = ls.Y * frame.Sy;
            }
            w.ScreenRect = Rect.FromCorners(rect.X * sx + ox, rect.Y * sy + oy, rect.XMax * sx + ox, rect.YMax * sy + oy);
            w.Scale = frame.CanvasScale * MathF.Abs(sy);
            w.GroupAlpha = frame.Alpha;
            w.LayoutStamp = m_layoutStamp;
            if (!w.Enabled) continue;
            if (w.Draws && frame.Alpha > 0f) m_drawList.Add(w);
            if (w.CatchesPointer && frame.BlocksRaycasts) m_pointerTargets.Add(w);
        }

        if (owner != null)
        {
            frame.Parent = ownerRect;
            frame.Sx = sx;
            frame.Sy = sy;
            frame.Ox = ox;
            frame.Oy = oy;
        }
        var t = obj.Transform;
        for (int i = 0; i < t.ChildCount; i++) Walk(t.GetChild(i).GameObject, frame, isRoot: false);
    }
}
