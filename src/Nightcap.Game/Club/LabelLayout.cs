using System.Numerics;
using Nightcap.Engine.Core;
using Nightcap.Engine.Rendering;
using Nightcap.Engine.UI;
using Nightcap.Game.Customers;

namespace Nightcap.Game.Club;

/// <summary>
/// Lays out what is drawn over the picture so that it covers nobody: each frame, after everyone has moved, it
/// finds the screen rectangle of every person (bartender, guests, DJ) and of every guest's marks (wish bubble,
/// face, emoji), and places the marks over their heads, moved a little up or aside, or drawn smaller, where they would
/// cross a person or another guest's marks, then the world labels (prices, shelf counts, pad names), moved aside from
/// the people, the marks and the labels placed before them. The HUD's panels count as taken too: a bubble that would lie under the money or the dance meter
/// moves out from under it, a label there (a sign on the wall) is not drawn rather than torn from what it names. What finds no clear place nearby is not drawn that frame. The people are drawn
/// once, under it all.
/// </summary>
public sealed class LabelLayout : Behaviour
{
    /// <summary>Width of a label's letter over its height, taken generously so the drawn text fits the box laid out.</summary>
    public const float LetterWidth = 0.72f;

    /// <summary>The HUD's panels over the picture (while shown): nothing is laid out under them.</summary>
    public RectTransform[] hudPanels = Array.Empty<RectTransform>();

    /// <summary>Pixels kept clear round a label or a group of marks.</summary>
    public float gap = 2f;

    private readonly List<GameObject> _people = new();
    private readonly List<ScreenBox> _personBoxes = new();
    private readonly List<ScreenBox> _placed = new();
    private readonly List<ScreenBox> _hudBoxes = new();
    private readonly List<ScreenBox> _near = new();
    private readonly List<(OverheadAnchor anchor, ScreenBox box)> _marks = new();
    private readonly List<Transform> _stack = new();
    private OverheadAnchor[] _anchors = Array.Empty<OverheadAnchor>();
    private WorldText[] _labels = Array.Empty<WorldText>();
    private bool _gathered;
    private Camera? _followCamera;

    /// <summary>Where marks may go, in marks' sizes from their place over the head: first there, then a little up or aside.</summary>
    private static readonly Vector2[] MarkMoves = Moves(new[] { 0f, 0.55f, -0.55f, 1.1f, -1.1f }, new[] { 0f, 0.5f });

    /// <summary>The sizes marks are tried at, whole first; smaller ones fit between close neighbours.</summary>
    public static readonly float[] MarkScales = { 1f, 0.7f, 0.5f };

    /// <summary>Where labels may go, in their own sizes: any way round, nearest first, never far from what they name.</summary>
    private static readonly Vector2[] LabelMoves = Moves(new[] { 0f, 0.6f, -0.6f, 1.2f, -1.2f }, new[] { 0f, -1.1f, 1.1f, -2.2f, 2.2f });

    private static Vector2[] Moves(float[] xs, float[] ys) =>
        xs.SelectMany(x => ys.Select(y => new Vector2(x, y))).OrderBy(v => v.X * v.X + v.Y * v.Y).ThenBy(v => -v.Y).ToArray();

    /// <summary>The screen rectangles of the people found this frame (for tests and tools).</summary>
    public IReadOnlyList<ScreenBox> personBoxes => _personBoxes;

    protected override void LateUpdate()
    {
        if (!_gathered) Gather();
        var cam = DrawnView.Camera(Scene, ref _followCamera);
        if (cam == null) return;

        _personBoxes.Clear();
        foreach (var person in _people) _personBoxes.Add(MeshBox(cam, person.Transform, _stack));
        // The DJ comes and goes with a hire.
        if (GameLinks.Manager(Scene)?.levelUp?.hiredDJ is { } dj) _personBoxes.Add(MeshBox(cam, dj.Transform, _stack));
        _hudBoxes.Clear();
        foreach (var panel in hudPanels)
            if (panel.GameObject.ActiveInHierarchy && panel.Canvas is { } c)
            {
                var r = panel.DrawnRect;
                _hudBoxes.Add(new ScreenBox(r.Position * c.ScaleFactor, (r.Position + r.Size) * c.ScaleFactor));
            }

        PlaceMarks(cam);
        PlaceLabels(cam);
    }

    /// <summary>The bartender, the guests (a fixed set, brought in and sent off), the guests' marks and the labels, once.</summary>
    private void Gather()
    {
        _gathered = true;
        var gm = GameLinks.Manager(Scene);
        if (gm?.player != null) _people.Add(gm.player);
        if (gm != null) foreach (var c in gm.customerPerfabs) if (c != null) _people.Add(c);
        _anchors = Scene.FindObjectsOfType<OverheadAnchor>(includeInactive: true);
        foreach (var a in _anchors) a.placedByLayout = true;
        _labels = Scene.FindObjectsOfType<WorldText>(includeInactive: true);
    }

    /// <summary>
    /// The screen rectangle of a person's meshes as drawn, what it carries included; empty when it is not shown or
    /// any part lies behind the camera. <paramref name="stack"/> is scratch space.
    /// </summary>
    public static ScreenBox MeshBox(Camera cam, Transform person, List<Transform> stack)
    {
        if (!person.GameObject.ActiveInHierarchy) return ScreenBox.Empty;
        // The person's meshes are gathered into one box in the world first; its eight corners are all that is
        // projected (the picture of the box holds the picture of everything in it).
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        stack.Clear();
        stack.Add(person);
        while (stack.Count > 0)
        {
            var t = stack[^1];
            stack.RemoveAt(stack.Count - 1);
            if (!t.GameObject.ActiveSelf) continue;
            if (t.GameObject.GetComponent<MeshRenderer>() is { Enabled: true })
            {
                var w = t.LocalToWorldMatrix;
                var half = new Vector3(
                    0.5f * (MathF.Abs(w.M11) + MathF.Abs(w.M21) + MathF.Abs(w.M31)),
                    0.5f * (MathF.Abs(w.M12) + MathF.Abs(w.M22) + MathF.Abs(w.M32)),
                    0.5f * (MathF.Abs(w.M13) + MathF.Abs(w.M23) + MathF.Abs(w.M33)));
                min = Vector3.Min(min, w.Translation - half);
                max = Vector3.Max(max, w.Translation + half);
            }
            for (int i = 0; i < t.ChildCount; i++) stack.Add(t.GetChild(i));
        }
        if (min.X > max.X) return ScreenBox.Empty;
        var box = ScreenBox.Empty;
        for (int k = 0; k < 8; k++)
        {
            var corner = new Vector3((k & 1) == 0 ? min.X : max.X, (k & 2) == 0 ? min.Y : max.Y, (k & 4) == 0 ? min.Z : max.Z);
            var s = cam.WorldToScreenPoint(corner);
            if (s.Z <= cam.NearClipPlane) return ScreenBox.Empty;
            box = box.Including(new Vector2(s.X, s.Y));
        }
        return box;
    }

    private void PlaceMarks(Camera cam)
    {
        _marks.Clear();
        _placed.Clear();
        foreach (var a in _anchors)
        {
            if (a.anchor == null || !a.anchor.GameObject.ActiveInHierarchy) continue;
            if (!a.Place(cam)) continue;
            a.anchor.Transform.LocalScale = Vector3.One;
            var box = MarksBox(a.anchor);
            if (!box.IsEmpty) _marks.Add((a, box));
        }
        // Those nearest the camera (lowest on the screen) choose first.
        _marks.Sort((x, y) => x.box.min.Y.CompareTo(y.box.min.Y));
        var canvas = _marks.Count > 0 ? _marks[0].anchor.anchor!.GameObject.GetComponentInParent<Canvas>() : null;
        float scale = canvas?.ScaleFactor ?? 1f;
        foreach (var (a, box) in _marks)
        {
            var rt = a.anchor!;
            // The marks shrink about the point over the head, where their anchor is.
            var head = rt.AnchoredPosition * scale;
            bool placed = false;
            foreach (float size in MarkScales)
            {
                var sized = new ScreenBox(head + (box.min - head) * size, head + (box.max - head) * size);
                if (FreeMove(sized, MarkMoves) is not { } m) continue;
                rt.AnchoredPosition += m / scale;
                rt.Transform.LocalScale = new Vector3(size, size, 1f);
                _placed.Add(sized.Moved(m));
                placed = true;
                break;
            }
            if (!placed) rt.AnchoredPosition = OverheadAnchor.OffScreen;
        }
    }

    private void PlaceLabels(Camera cam)
    {
        var fwd = cam.Transform.Forward;
        float height = Scene.Screen.Height;
        foreach (var label in _labels)
        {
            label.ScreenOffset = Vector2.Zero;
            label.Hidden = false;
            if (string.IsNullOrEmpty(label.Text) || !label.GameObject.ActiveInHierarchy) continue;
            var box = LabelBox(cam, label, fwd, height);
            if (box.IsEmpty) continue;
            // A label under the HUD (a sign on the back wall, say) stays with what it names and is simply not drawn.
            if (UnderHud(box)) label.Hidden = true;
            else if (FreeMove(box, LabelMoves) is { } m)
            {
                label.ScreenOffset = m;
                // Labels laid out later keep clear of this one too (neighbouring shelf counts moved aside, say).
                _placed.Add(box.Moved(m));
            }
            else label.Hidden = true;
        }
    }

    /// <summary>The box a label takes on the screen (before any move), or empty when it is not drawn at all.</summary>
    public static ScreenBox LabelBox(Camera cam, WorldText label, Vector3 forward, float screenHeight)
    {
        var at = label.Transform.Position;
        float depth = Vector3.Dot(at - cam.Transform.Position, forward);
        if (depth <= Math.Max(cam.NearClipPlane, 0.05f)) return ScreenBox.Empty;
        float size = WorldText.PixelHeight(label.Size, depth, cam.FieldOfView, screenHeight);
        if (size <= 0f) return ScreenBox.Empty;
        var s = cam.WorldToScreenPoint(at);
        int longest = 0, lines = 1, run = 0;
        foreach (char ch in label.Text)
        {
            if (ch == '\n') { lines++; run = 0; continue; }
            longest = Math.Max(longest, ++run);
        }
        return ScreenBox.Around(new Vector2(s.X, s.Y), new Vector2(longest * size * LetterWidth + 4f, size * (1.15f * lines + 0.1f)));
    }

    /// <summary>The first move (in pixels) that leaves <paramref name="box"/> clear of every person and every placed group of marks.</summary>
    private Vector2? FreeMove(ScreenBox box, Vector2[] moves)
    {
        var size = box.size + new Vector2(gap * 2f);
        var padded = new ScreenBox(box.min - new Vector2(gap), box.max + new Vector2(gap));
        // Only what lies within reach of the farthest move can be in the way: gathered once, tried for every move.
        var reach = ScreenBox.Empty;
        foreach (var unit in moves) reach = reach.Union(padded.Moved(unit * size));
        _near.Clear();
        Near(_personBoxes, reach);
        Near(_placed, reach);
        Near(_hudBoxes, reach);
        foreach (var unit in moves)
        {
            var m = unit * size;
            var moved = padded.Moved(m);
            bool clear = true;
            foreach (var p in _near)
                if (p.Overlaps(moved)) { clear = false; break; }
            if (clear) return m;
        }
        return null;
    }

    private void Near(List<ScreenBox> boxes, in ScreenBox reach)
    {
        foreach (var b in boxes) if (b.Overlaps(reach)) _near.Add(b);
    }

    private bool UnderHud(in ScreenBox b)
    {
        foreach (var p in _hudBoxes) if (p.Overlaps(b)) return true;
        return false;
    }

    /// <summary>The screen rectangle of everything shown under a guest's marks anchor, in pixels.</summary>
    private ScreenBox MarksBox(RectTransform anchor)
    {
        var canvas = anchor.GameObject.GetComponentInParent<Canvas>();
        float scale = canvas?.ScaleFactor ?? 1f;
        var box = ScreenBox.Empty;
        _stack.Clear();
        for (int i = 0; i < anchor.Transform.ChildCount; i++) _stack.Add(anchor.Transform.GetChild(i));
        while (_stack.Count > 0)
        {
            var t = _stack[^1];
            _stack.RemoveAt(_stack.Count - 1);
            if (!t.GameObject.ActiveSelf) continue;
            if (t.GameObject.GetComponent<Image>() is { Enabled: true } && t.GameObject.GetComponent<RectTransform>() is { } rt)
            {
                var r = rt.DrawnRect;
                if (r.Size.X > 0 && r.Size.Y > 0)
                    box = box.Union(new ScreenBox(r.Position * scale, (r.Position + r.Size) * scale));
            }
            for (int i = 0; i < t.ChildCount; i++) _stack.Add(t.GetChild(i));
        }
        return box;
    }
}
