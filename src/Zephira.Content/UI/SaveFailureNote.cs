using System.Numerics;
using Zephira.Engine;
using Zephira.Engine.Overlay;

namespace Zephira.Content.UI;

/// <summary>
/// Tells the player once, plainly, when progress could not be saved: a small card at the top of the
/// window for a few seconds after the first failed save. The details are in the log.
/// </summary>
public sealed class SaveFailureNote : Component
{
    public const string Text = "Progress can't be saved right now";
    public const double ShowSeconds = 8.0;

    private double m_hideAt = -1.0;
    private bool m_told;

    /// <summary>The card; hidden until a save fails.</summary>
    public GameObject Note = null!;

    /// <summary>Builds the hidden card and its watcher under <paramref name="root"/> (a canvas).</summary>
    public static SaveFailureNote Build(GameObject root)
    {
        var card = OverlayWidgets.Surface(root, "SaveFailureNote", OverlayStyle.Card, OverlayStyle.ButtonRadius);
        card.Place(new Vector2(0.5f, 0f), new Vector2(620f, 76f), new Vector2(0f, 24f));
        OverlayWidgets.Label(card.GameObject, "Text", Text, OverlayStyle.SmallText, OverlayStyle.Accent).Stretch(16f, 0f, 16f, 0f);
        card.GameObject.SetActive(false);
        var note = root.AddComponent<SaveFailureNote>();
        note.Note = card.GameObject;
        return note;
    }

    protected override void Update()
    {
        if (!m_told)
        {
            if (Engine.Prefs.FailedSaveCount == 0) return;
            m_told = true;
            m_hideAt = Time.RealtimeSinceStartup + ShowSeconds;
            Note.SetActive(true);
        }
        else if (m_hideAt >= 0.0 && Time.RealtimeSinceStartup >= m_hideAt)
        {
            m_hideAt = -1.0;
            Note.SetActive(false);
        }
    }
}
