namespace Streetwise.Engine;

/// <summary>
/// A tree of named nodes with the behaviours on them. Destroying a node waits for the end of
/// the frame, as does loading the scene again.
/// </summary>
public sealed class Scene
{
    public const float Width = 1280;
    public const float Height = 720;

    private readonly Dictionary<string, Node> _byName = new(StringComparer.Ordinal);
    private readonly Dictionary<string, object> _named = new(StringComparer.Ordinal);
    private readonly List<Behaviour> _behaviours = new();
    private readonly List<Node> _pendingDestroy = new();

    public Scene()
    {
        Root = new Node("root", new Rect(0, 0, Width, Height)) { Scene = this };
        _byName[Root.Name] = Root;
    }

    public Node Root { get; }
    public IReadOnlyDictionary<string, Node> Nodes => _byName;
    public IReadOnlyList<Behaviour> Behaviours => _behaviours;

    private float _textScale = 1;

    /// <summary>
    /// How much larger than its own size the scene's text is drawn: the player's text size, 1 for
    /// normal, at most 2. A text that has no room for it shrinks back, never below its own size
    /// (or the smallest size it allows), so what fits at normal fits at every size.
    /// </summary>
    public float TextScale
    {
        get => _textScale;
        set => _textScale = float.IsFinite(value) ? Math.Clamp(value, 1f, 2f) : 1f;
    }

    /// <summary>Pointer, focus and open drop-down state of this scene's widgets.</summary>
    public UiState Ui { get; } = new();

    /// <summary>Told of every widget event of this scene (one at a time: an event inside another is part of it).</summary>
    public IWidgetEventObserver? EventObserver { get; set; }

    private int _dispatchDepth;

    /// <summary>Runs a widget event's handler, with the observer told before and after.</summary>
    public void Dispatch(WidgetEvent e, Action handler)
    {
        var observer = _dispatchDepth == 0 ? EventObserver : null;
        observer?.Before(e);
        _dispatchDepth++;
        try { handler(); }
        finally { _dispatchDepth--; }
        observer?.After(e);
    }

    /// <summary>Where the scene's sound sources play; silent unless the builder gives the game's own.</summary>
    public AudioOutput Audio { get; init; } = new(new SilentAudio());

    /// <summary>True once the enable hooks of the built tree have run.</summary>
    public bool IsLoaded { get; private set; }

    public Node? Find(string name) => _byName.GetValueOrDefault(name);

    /// <summary>
    /// What the scene holds under that name, of the kind asked for: a node of the tree, or what
    /// the builder named beside the nodes. A name nothing has, or a thing of another kind, is a
    /// fault of the scene and says which name.
    /// </summary>
    public T Get<T>(string name) where T : class =>
        (_named.TryGetValue(name, out var named) ? named : Find(name)) switch
        {
            T found => found,
            null => throw new KeyNotFoundException($"the scene has nothing named {name}"),
            var other => throw new InvalidCastException($"{name} is {other.GetType().Name}, not {typeof(T).Name}"),
        };

    /// <summary>
    /// Names what is no node of the tree of its own (the labels that follow the language, a
    /// picture, a button's caption), or a node under the second name the rules know it by, so
    /// that <see cref="Get{T}"/> finds it as it finds the nodes. A name is given once.
    /// </summary>
    public T Name<T>(string name, T thing) where T : class
    {
        if (_byName.ContainsKey(name) || !_named.TryAdd(name, thing)) throw new InvalidOperationException($"two things are named {name}");
        return thing;
    }

    internal void Attach(Node node)
    {
        Changed();
        foreach (var n in node.SelfAndDescendants())
        {
            if (n.Scene == this && _byName.ContainsKey(n.Name) && ReferenceEquals(_byName[n.Name], n)) continue;
            if (_named.ContainsKey(n.Name) || !_byName.TryAdd(n.Name, n)) throw new InvalidOperationException($"two nodes are named {n.Name}");
            n.Scene = this;
            foreach (var b in n.Behaviours) AttachBehaviour(b);
        }
    }

    internal void AttachBehaviour(Behaviour b)
    {
        if (b.Node.Scene != this || _behaviours.Contains(b)) return;
        _behaviours.Add(b);
        if (IsLoaded && b.Node.ActiveInHierarchy)
        {
            b.Enabled = true;
            b.OnEnable();
        }
    }

    /// <summary>Runs the enable hooks of everything active, once the whole tree is built.</summary>
    public void Load()
    {
        if (IsLoaded) return;
        IsLoaded = true;
        foreach (var b in _behaviours.ToArray())
        {
            if (b.Enabled || !b.Node.ActiveInHierarchy) continue;
            b.Enabled = true;
            b.OnEnable();
        }
    }

    internal void RefreshEnabled(Node changed)
    {
        Changed();
        if (!IsLoaded) return;
        foreach (var n in changed.SelfAndDescendants().ToArray())
        {
            foreach (var b in n.Behaviours)
            {
                if (b.Destroyed) continue;
                var shouldRun = n.ActiveInHierarchy;
                if (shouldRun == b.Enabled) continue;
                b.Enabled = shouldRun;
                if (shouldRun) b.OnEnable(); else b.OnDisable();
            }
        }
        Ui.Forget();
    }

    internal void RequestDestroy(Node node)
    {
        if (!_pendingDestroy.Contains(node)) _pendingDestroy.Add(node);
    }

    /// <summary>Runs the destroys requested during the frame.</summary>
    public void FlushDestroyed()
    {
        while (_pendingDestroy.Count > 0)
        {
            var node = _pendingDestroy[0];
            _pendingDestroy.RemoveAt(0);
            if (node.IsDestroyed) continue;
            var all = node.SelfAndDescendants().ToArray();
            foreach (var n in all) DisableAndDestroy(n);
            foreach (var n in all)
            {
                n.IsDestroyed = true;
                if (_byName.TryGetValue(n.Name, out var known) && ReferenceEquals(known, n)) _byName.Remove(n.Name);
            }
            node.Detach();
            Changed();
            Ui.Forget();
        }
    }

    /// <summary>Tears the whole scene down: every behaviour is disabled, then destroyed.</summary>
    public void Unload()
    {
        foreach (var n in Root.SelfAndDescendants().ToArray()) DisableAndDestroy(n);
        IsLoaded = false;
    }

    private void DisableAndDestroy(Node n)
    {
        foreach (var b in n.Behaviours)
        {
            if (b.Destroyed) continue;
            if (b.Enabled)
            {
                b.Enabled = false;
                b.OnDisable();
            }
            b.Destroyed = true;
            b.OnDestroy();
            _behaviours.Remove(b);
        }
    }

    private readonly List<Node> _drawList = new();
    private int _drawListVersion = -1;

    /// <summary>Bumped whenever a node is added, removed, shown or hidden.</summary>
    public int StructureVersion { get; private set; }

    internal void Changed() => StructureVersion++;

    /// <summary>Shown nodes in drawing order (a parent before its children), rebuilt only after a change.</summary>
    public IReadOnlyList<Node> DrawList()
    {
        if (_drawListVersion == StructureVersion) return _drawList;
        _drawList.Clear();
        Collect(Root);
        _drawListVersion = StructureVersion;
        return _drawList;
    }

    private void Collect(Node n)
    {
        if (!n.ActiveSelf || n.IsDestroyed) return;
        _drawList.Add(n);
        foreach (var c in n.Children) Collect(c);
    }
}
