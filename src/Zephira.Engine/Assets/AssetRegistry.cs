namespace Zephira.Engine;

/// <summary>A named builder of an object tree.</summary>
public sealed class Template
{
    private readonly EngineContext m_ctx;
    private readonly Action<GameObject> m_build;
    private GameObject? m_prototype;

    internal Template(EngineContext ctx, string path, Action<GameObject> build)
    {
        m_ctx = ctx;
        Path = path;
        int slash = path.LastIndexOf('/');
        Name = slash >= 0 ? path[(slash + 1)..] : path;
        m_build = build;
    }

    public string Path { get; }
    public string Name { get; }

    /// <summary>An inert copy, never in a scene and with no steps run, for reading authored values.</summary>
    public GameObject Prototype
    {
        get
        {
            if (m_prototype != null) return m_prototype;
            m_ctx.Lifecycle.BeginPrototype();
            try
            {
                var root = new GameObject(m_ctx, Name);
                m_build(root);
                m_prototype = root;
            }
            finally
            {
                m_ctx.Lifecycle.EndPrototype();
            }
            return m_prototype;
        }
    }

    /// <summary>Builds a fresh copy; its creation steps run once the whole tree exists.</summary>
    public GameObject Instantiate(Transform? parent = null)
    {
        m_ctx.Lifecycle.BeginBuild();
        try
        {
            var root = new GameObject(m_ctx, Name);
            if (parent != null) root.Transform.SetParent(parent, false);
            m_build(root);
            return root;
        }
        finally
        {
            m_ctx.Lifecycle.EndBuild();
        }
    }
}

/// <summary>Authored assets by path: templates, data assets (records, JSON text, clips, meshes).</summary>
public sealed class AssetRegistry
{
    private readonly EngineContext m_ctx;
    private readonly Dictionary<string, Template> m_templates = new(StringComparer.Ordinal);
    private readonly List<Template> m_templateOrder = new();
    private readonly Dictionary<string, object> m_data = new(StringComparer.Ordinal);
    private readonly List<KeyValuePair<string, object>> m_dataOrder = new();

    internal AssetRegistry(EngineContext ctx) => m_ctx = ctx;

    public Template RegisterTemplate(string path, Action<GameObject> build)
    {
        var t = new Template(m_ctx, path, build);
        if (m_templates.ContainsKey(path)) m_templateOrder.RemoveAll(x => x.Path == path);
        m_templates[path] = t;
        m_templateOrder.Add(t);
        return t;
    }

    public Template? GetTemplate(string path) => m_templates.TryGetValue(path, out var t) ? t : null;

    /// <summary>Templates whose path lies in the folder (e.g. "LevelItems"), in registration order.</summary>
    public List<Template> LoadAllTemplates(string folder)
    {
        var prefix = folder.EndsWith('/') ? folder : folder + "/";
        var list = new List<Template>();
        foreach (var t in m_templateOrder)
            if (t.Path.StartsWith(prefix, StringComparison.Ordinal)) list.Add(t);
        return list;
    }

    /// <summary>Copies a template by path; null (and an error in the log) when it does not exist.</summary>
    public GameObject? Instantiate(string path, Transform? parent = null)
    {
        var t = GetTemplate(path);
        if (t == null)
        {
            m_ctx.Log.Error($"Template '{path}' not found.");
            return null;
        }
        return t.Instantiate(parent);
    }

    public void RegisterData(string path, object asset)
    {
        if (m_data.ContainsKey(path)) m_dataOrder.RemoveAll(x => x.Key == path);
        m_data[path] = asset;
        m_dataOrder.Add(new KeyValuePair<string, object>(path, asset));
    }

    public T? LoadData<T>(string path) where T : class => m_data.TryGetValue(path, out var o) ? o as T : null;

    /// <summary>Every data asset of the given class, in registration order.</summary>
    public List<T> LoadAllData<T>() where T : class
    {
        var list = new List<T>();
        foreach (var kv in m_dataOrder)
            if (kv.Value is T t) list.Add(t);
        return list;
    }
}
