using System.Numerics;

namespace Streetwise.Engine;

/// <summary>
/// A named object of the scene. It is shown and receives input only when it and all its parents
/// are active. Its rectangle is relative to its parent's top-left corner.
/// </summary>
public class Node
{
    private readonly List<Node> _children = new();
    private readonly List<Behaviour> _behaviours = new();
    private bool _active = true;

    public Node(string name, Rect bounds = default)
    {
        Name = name;
        Bounds = bounds;
    }

    public string Name { get; }
    public Rect Bounds { get; set; }
    public Node? Parent { get; private set; }
    public Scene? Scene { get; internal set; }
    public IReadOnlyList<Node> Children => _children;
    public IReadOnlyList<Behaviour> Behaviours => _behaviours;
    public bool IsDestroyed { get; internal set; }

    /// <summary>A panel that catches the pointer: nothing drawn before it receives a click inside it.</summary>
    public bool BlocksPointer { get; set; }

    /// <summary>
    /// A short label shown beside the node while the pointer rests on it or the keyboard's ring
    /// is on it (an icon without a caption says what it is). A text element of its own, so label
    /// tables can hold it; not part of the tree.
    /// </summary>
    public TextElement? Hint { get; set; }

    /// <summary>Escape presses this button while the node is the topmost open overlay.</summary>
    public Button? CloseButton { get; set; }

    /// <summary>The control an overlay hands the keyboard to when it opens, if not its close button.</summary>
    public Button? OpeningFocus { get; set; }

    /// <summary>
    /// A dialog whose answer matters too much to be given by accident: while it is the topmost,
    /// a held key's repeats press none of its buttons, and a pointer press that starts within
    /// <see cref="UiInput.DoubleClickSeconds"/> of its opening (the second half of a double
    /// click) presses nothing.
    /// </summary>
    public bool DeliberatePressesOnly { get; set; }

    /// <summary>Orientation in the node's own frame; used by decorations drawn in 3D.</summary>
    public Quaternion Rotation { get; set; } = Quaternion.Identity;

    public bool ActiveSelf => _active;

    public bool ActiveInHierarchy
    {
        get
        {
            for (var n = this; n != null; n = n.Parent)
                if (!n._active || n.IsDestroyed) return false;
            return true;
        }
    }

    public Rect WorldBounds
    {
        get
        {
            var b = Bounds;
            for (var p = Parent; p != null; p = p.Parent) b = b.Offset(p.Bounds.X, p.Bounds.Y);
            return b;
        }
    }

    public T Add<T>(T child) where T : Node
    {
        if (child.Parent != null) throw new InvalidOperationException($"{child.Name} already has a parent");
        child.Parent = this;
        _children.Add(child);
        Scene?.Attach(child);
        return child;
    }

    public T AddBehaviour<T>(T behaviour) where T : Behaviour
    {
        behaviour.Node = this;
        _behaviours.Add(behaviour);
        Scene?.AttachBehaviour(behaviour);
        return behaviour;
    }

    public void SetActive(bool value)
    {
        if (_active == value) return;
        _active = value;
        Scene?.RefreshEnabled(this);
    }

    /// <summary>Removes the node and everything under it at the end of the frame.</summary>
    public void Destroy() => Scene?.RequestDestroy(this);

    internal void Detach()
    {
        Parent?._children.Remove(this);
        Parent = null;
    }

    public IEnumerable<Node> SelfAndDescendants()
    {
        yield return this;
        foreach (var c in _children)
            foreach (var d in c.SelfAndDescendants())
                yield return d;
    }

    /// <summary>Draws the node itself; children are drawn after it by the scene.</summary>
    public virtual void Paint(ICanvas canvas, Rect world) { }
}

/// <summary>A plain box with an optional fill and border; panels and screens are made of these.</summary>
public class Panel : Node
{
    public Panel(string name, Rect bounds = default) : base(name, bounds) { }

    public Color Fill { get; set; } = Color.Transparent;
    public Color Border { get; set; } = Color.Transparent;
    public float BorderThickness { get; set; } = 2;
    public float CornerRadius { get; set; }
    public Color Shadow { get; set; } = Color.Transparent;

    /// <summary>How far below the box its shadow falls.</summary>
    public const float ShadowDrop = 4;

    public override void Paint(ICanvas canvas, Rect world)
    {
        if (Shadow.A > 0) PaintShadow(canvas, world);
        if (Fill.A > 0) canvas.FillRect(world, Fill, CornerRadius);
        if (Border.A > 0) canvas.StrokeRect(world, Border, BorderThickness, CornerRadius);
    }

    private void PaintShadow(ICanvas canvas, Rect world)
    {
        var shadow = world.Offset(0, ShadowDrop);
        if (Fill.A < 255)
        {
            canvas.FillRect(shadow, Shadow, CornerRadius);
            return;
        }
        // Under an opaque box only the band along its bottom edge and corners can show: the
        // shadow is the same shape moved straight down. Drawing just that band leaves the same
        // picture at a fraction of the cost, which counts in a software renderer.
        var top = world.Bottom - CornerRadius - 1;
        canvas.PushClip(new Rect(shadow.X, top, shadow.W, shadow.Bottom + 1 - top));
        canvas.FillRect(shadow, Shadow, CornerRadius);
        canvas.PopClip();
    }
}
