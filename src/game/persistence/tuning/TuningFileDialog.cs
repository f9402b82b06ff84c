/*
 * Lets the player pick or type a file name in one folder and reports the full path through a
 * callback. Open resets the state and lists the folder, then Draw shows the dialog on each GUI
 * pass until Cancel or a successful Confirm closes it. Confirm has Resolve check the name; a
 * refusal leaves the dialog open with the reason in Problem. The dialog itself neither reads nor
 * writes the chosen file.
 */
namespace Vextrel.Game;

/// <summary>
/// A modal save or load dialog over one folder: the tuning files in it, a name field, the action button and "Cancel".
/// Names are plain file names inside that folder; a name that would reach outside it is refused.
/// </summary>
public sealed class TuningFileDialog
{
    Action<string>? _onSuccess;
    string[] _files = [];
    Vector2 _scroll;
    GuiStyle? _fileRow;

    public bool IsOpen { get; private set; }
    public string Title { get; private set; } = "";
    public string ButtonText { get; private set; } = "";
    public string Folder { get; private set; } = "";
    /// <summary>True for a load dialog: the chosen file has to exist.</summary>
    public bool MustExist { get; private set; }
    public string FileName { get; set; } = "";
    /// <summary>Why the last confirmation was refused, shown under the name field.</summary>
    public string? Problem { get; private set; }
    public IReadOnlyList<string> Files => _files;

    public void Open(string folder, string title, string buttonText, bool mustExist, Action<string> onSuccess)
    {
        // Made absolute because Resolve compares it with the parent of an absolute path.
        Folder = Path.GetFullPath(folder);
        Title = title;
        ButtonText = buttonText;
        MustExist = mustExist;
        _onSuccess = onSuccess;
        FileName = "";
        Problem = null;
        _scroll = Vector2.Zero;
        IsOpen = true;
        // Comes after Problem is cleared, since a failed listing puts its own message there.
        RefreshFiles();
    }

    /// <summary>
    /// Closes without reporting anything. Confirm uses it too, after taking the callback out.
    /// </summary>
    public void Cancel()
    {
        IsOpen = false;
        _onSuccess = null;
    }

    /// <summary>Confirms <see cref="FileName"/>: on success the dialog closes and reports the full path.</summary>
    public bool Confirm()
    {
        if (!IsOpen) return false;
        var path = Resolve(FileName, out var problem);
        // Only a load dialog asks for the file to exist; a save dialog accepts a new name.
        if (path != null && MustExist && !File.Exists(path)) problem = $"There is no file \"{FileName.Trim()}\" here.";
        if (problem != null) { Problem = problem; return false; }
        // Taken before Cancel clears it and invoked once the dialog is closed, so the callback may
        // open the dialog again without that being undone.
        var done = _onSuccess;
        Cancel();
        done?.Invoke(path!);
        return true;
    }

    /// <summary>The full path of <paramref name="name"/> inside the folder, or null with the reason it is refused.</summary>
    string? Resolve(string name, out string? problem)
    {
        problem = null;
        name = name.Trim();
        if (name.Length == 0) { problem = "Type a file name."; return null; }
        // Both slashes are tested by hand because the Path methods treat a backslash as an
        // ordinary character on some systems.
        if (name is "." or ".." || name != Path.GetFileName(name) || name.IndexOfAny(Path.GetInvalidFileNameChars()) >= 0
            || name.Contains('/') || name.Contains('\\'))
        {
            problem = "A plain file name, please: no folders.";
            return null;
        }
        var full = Path.GetFullPath(Path.Combine(Folder, name));
        // A second check on the combined path: its parent must be exactly the folder. The trim is
        // needed because "/data/tuning/" keeps its last separator, while the parent of
        // "/data/tuning/a.txt" comes back without one.
        if (!string.Equals(Path.GetDirectoryName(full), Folder.TrimEnd(Path.DirectorySeparatorChar), StringComparison.Ordinal))
        {
            problem = "A plain file name, please: no folders.";
            return null;
        }
        return full;
    }

    /// <summary>
    /// Takes a snapshot of the names, sorted without regard to case. A folder that does not exist
    /// counts as empty; one that cannot be listed also leaves the list empty but sets Problem.
    /// </summary>
    void RefreshFiles()
    {
        try
        {
            _files = Directory.Exists(Folder)
                ? Directory.GetFiles(Folder, "*" + TuningFile.Extension).Select(Path.GetFileName).OfType<string>().Order(StringComparer.OrdinalIgnoreCase).ToArray()
                : [];
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _files = [];
            Problem = $"The folder cannot be listed ({e.Message}).";
        }
    }

    internal void Draw(ToolLook look)
    {
        if (!IsOpen) return;
        float u = look.Unit, pad = look.Pad * 2, row = look.RowHeight;
        Gui.Box(new Rect(0, 0, Screen.Width, Screen.Height), new Color(0, 0, 0, 0.45f));
        // Caps the dialog at 480 by 420 units and shrinks it on small screens: 540 by 960 at Unit
        // 1 gives the full 480 by 420.
        float w = MathF.Min(Screen.Width - 24 * u, 480 * u), h = MathF.Min(Screen.Height - 80 * u, 420 * u);
        var frame = new Rect((Screen.Width - w) / 2, (Screen.Height - h) / 2, w, h);
        Gui.Box(frame, ToolLook.WindowColor, 10 * u);
        Gui.Box(new Rect(frame.X, frame.Y, w, row * 1.3f), ToolLook.TitleColor, 10 * u);
        Gui.Label(new Rect(frame.X, frame.Y, w, row * 1.3f), Title, look.Title);
        float x = frame.X + pad, inner = w - 2 * pad, y = frame.Y + row * 1.3f + pad / 2;
        Gui.Label(new Rect(x, y, inner, row), Folder, look.MutedLabel);
        y += row;

        // Leaves three rows for the name, the problem and the buttons. At Unit 1 and full height
        // this is 420 - 75 - 90 - 24 = 231.
        float listHeight = frame.YMax - y - 3 * row - 2 * pad;
        var list = new Rect(x, y, inner, listHeight);
        Gui.Box(list, new Color(0, 0, 0, 0.3f), 6 * u);
        _fileRow ??= new GuiStyle(look.Label) { Normal = { TextColor = Color.White, Background = ToolLook.RowColor }, Hover = { TextColor = Color.White, Background = new Color(1, 1, 1, 0.1f) } };
        if (_files.Length == 0) Gui.Label(new Rect(x + 4 * u, y + 4 * u, inner, row), "No tuning files here yet.", look.MutedLabel);
        _scroll = Gui.BeginScrollView(list, _scroll, new Rect(0, 0, inner - 12, _files.Length * (row + u)));
        // Clicking a file only fills in the name; it still has to be confirmed.
        for (int i = 0; i < _files.Length; i++)
            if (Gui.Button(new Rect(0, i * (row + u), inner - 16, row), _files[i], _fileRow)) { FileName = _files[i]; Problem = null; }
        Gui.EndScrollView();
        y = list.YMax + pad / 2;

        var typed = Gui.TextField(new Rect(x, y, inner, row), FileName, look.Field);
        // A changed name makes the old refusal out of date, so it is cleared.
        if (typed != FileName) { FileName = typed; Problem = null; }
        y += row;
        if (Problem != null) Gui.Label(new Rect(x, y, inner, row), Problem, new GuiStyle(look.Label) { Normal = { TextColor = ToolLook.Bad } });
        // The problem row is reserved even when empty, so the buttons do not jump when a message
        // appears.
        y += row;
        float bw = (inner - pad) / 2;
        // The else keeps a pass that cancels from also confirming. Enter does the same as the
        // action button.
        if (Gui.Button(new Rect(x, y, bw, row), "Cancel", look.Button)) Cancel();
        else if (Gui.Button(new Rect(x + bw + pad, y, bw, row), ButtonText, look.Button) || Input.GetKeyDown(Key.Enter)) Confirm();
    }
}
