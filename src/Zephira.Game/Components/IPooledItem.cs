using Zephira.Engine;

namespace Zephira.Scripts.Components;

/// <summary>
/// An object the pool lends by key. The root component of every pooled template implements it;
/// every copy of one template answers with the same key.
/// </summary>
public interface IPooledItem
{
    /// <summary>The pool key, shared by every copy of one template.</summary>
    string ID { get; }

    /// <summary>How many copies the pool makes of a template whose root carries this item.</summary>
    int StartItemCount { get; }

    /// <summary>The scene object that carries the item; the pool parks this object.</summary>
    GameObject SceneObject { get; }

    /// <summary>Called by a borrower once it has placed the copy.</summary>
    void Set();
}
