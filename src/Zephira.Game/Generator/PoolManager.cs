using System.Numerics;
using Zephira.Engine;
using Zephira.Scripts.Components;

namespace Zephira.Scripts;

/// <summary>
/// The object pool. At creation it copies every pooled template of its folders a fixed number of
/// times and parks the copies far outside the playing area; users borrow a copy by key, place it and
/// give it back. Nothing is created or destroyed after start-up: an exhausted key stays exhausted
/// until a copy comes back.
/// </summary>
public class PoolManager : Component
{
    /// <summary>Asset folders whose templates are pooled, scanned in this order. Set before creation.</summary>
    public string[] Folders = Array.Empty<string>();

    /// <summary>The idle copies per key; a borrowed copy is in no list. Read it, never change it.</summary>
    public readonly Dictionary<string, List<IPooledItem>> PoolItems = new(StringComparer.Ordinal);

    /// <summary>How many copies the pool made, lent or idle.</summary>
    public int CopyCount { get; private set; }

    /// <summary>The world point at which idle copies are parked.</summary>
    public readonly Vector3 PoolRoot = new(-1000f, -1000f, -1000f);

    protected override void Awake()
    {
        Init();
    }

    /// <summary>Fills the pool from <see cref="Folders"/>; runs once, when the component is created.</summary>
    public void Init()
    {
        if (Folders == null) return;
        for (int f = 0; f < Folders.Length; f++)
        {
            var folder = Folders[f];
            if (string.IsNullOrEmpty(folder)) continue;
            var templates = Engine.Assets.LoadAllTemplates(folder);
            for (int t = 0; t < templates.Count; t++)
            {
                if (!Fill(templates[t])) return;
            }
        }
    }

    // Makes the copies of one template; false when filling must stop (a key that is already pooled).
    private bool Fill(Template template)
    {
        var prototype = template.Prototype.GetComponent<IPooledItem>();
        if (prototype == null) return true;
        var id = prototype.ID;
        if (string.IsNullOrEmpty(id))
        {
            Engine.Log.Error("Pooled template without a key: " + template.Path);
            return true;
        }
        if (PoolItems.ContainsKey(id))
        {
            Engine.Log.Error("Duplicate key in pool: " + id + " (" + template.Path + "); the templates after it are not pooled");
            return false;
        }

        int count = Math.Max(0, prototype.StartItemCount);
        var list = new List<IPooledItem>(count);
        for (int i = 0; i < count; i++)
        {
            var item = MakeCopy(template);
            if (item != null) list.Add(item);
        }
        PoolItems.Add(id, list);
        CopyCount += list.Count;
        return true;
    }

    private IPooledItem? MakeCopy(Template template)
    {
        GameObject? copy = null;
        // The copy's creation steps run once it stands at the parking point under the pool.
        Engine.Build(() =>
        {
            copy = template.Instantiate();
            copy.Transform.Position = PoolRoot;
            copy.Transform.Rotation = Quaternion.Identity;
            copy.Transform.SetParent(Transform, true);
        });
        return copy?.GetComponent<IPooledItem>();
    }

    /// <summary>
    /// Lends the most recently returned idle copy under <paramref name="ID"/>, or null (with an error in
    /// the log) when the key is unknown or all its copies are out. The copy is neither moved nor notified.
    /// </summary>
    public IPooledItem? GetItem(string ID)
    {
        if (ID == null || !PoolItems.TryGetValue(ID, out var list))
        {
            Engine.Log.Error("No item present in pool: " + ID);
            return null;
        }
        int last = list.Count - 1;
        if (last < 0)
        {
            Engine.Log.Error("Not enough items in pool: " + ID);
            return null;
        }
        var item = list[last];
        list.RemoveAt(last);
        return item;
    }

    /// <summary>Takes a copy back and parks it; a copy under a key the pool does not know is ignored.</summary>
    public void ReturnItem(IPooledItem Item)
    {
        if (Item == null) return;
        var id = Item.ID;
        if (id == null || !PoolItems.TryGetValue(id, out var list)) return;
        var t = Item.SceneObject.Transform;
        t.Position = PoolRoot;
        t.Rotation = Quaternion.Identity;
        list.Add(Item);
    }
}
