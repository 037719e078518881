/*
 * Ends a run while the store cannot be written and checks that the overlay's note appears,
 * expires, and stays hidden when a later save fails too.
 */
using System.Numerics;
using Zephira.Content.UI;
using Zephira.Engine.Overlay;

namespace Zephira.Content.Tests.UI;

public class SaveFailureNoteTests
{
    [Fact]
    public void TheWindowSaysOnceThatProgressCannotBeSavedAndTheNoteGoesAway()
    {
        using var f = new OverlayFixture(new Vector2(1280f, 720f));
        var note = f.Overlay.Root.GetComponent<SaveFailureNote>()!.Note;
        Assert.False(note.ActiveSelf);

        // A folder where the store file should be: every save from now on fails.
        Directory.CreateDirectory(f.Context.Prefs.FilePath);
        f.KillRun(gates: 3, crystals: 2);
        f.Host.RunFrames(1);

        Assert.True(f.Context.Prefs.FailedSaveCount > 0);
        Assert.True(note.ActiveSelf);
        var text = note.GetComponentInChildren<UIText>()!;
        Assert.Equal("Progress can't be saved right now", text.Text);
        Assert.Contains(text, f.Drawn());

        // The note must be gone once exactly its own display time has been simulated.
        f.Host.RunSeconds(SaveFailureNote.ShowSeconds);
        Assert.False(note.ActiveSelf);
        // The folder still blocks the store here, so only the once-per-session rule keeps the note
        // hidden.
        f.KillRun(gates: 4, crystals: 1);
        Assert.False(note.ActiveSelf);
    }
}
