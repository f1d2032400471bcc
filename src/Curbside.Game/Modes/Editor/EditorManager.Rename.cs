using System.Text;
using Curbside.Engine;
using Curbside.Game.Content.Tables;

namespace Curbside.Game.Modes.Editor;

// Naming the level: a click on the name at the top (or N) types a new one with the letter and digit keys and
// Space, Backspace takes a character back, Enter keeps the name (one undo step), Escape leaves it as it was.
// While a name is typed the editor's other keys do nothing.
public sealed partial class EditorManager
{
    [OnCopy(CopyRule.Fresh)]
    private readonly StringBuilder typed = new(PlayerLevelFile.MaxNameLength);

    /// <summary>True while a new name is being typed.</summary>
    public bool Renaming { get; private set; }

    /// <summary>Starts typing a new name, from the level's own.</summary>
    public void BeginRename()
    {
        Renaming = true;
        typed.Clear().Append(Editor.Level.Name);
        ShowName();
    }

    // One frame of typing; returns false when not renaming, so the other keys run.
    private bool RenameKeys()
    {
        if (!Renaming)
        {
            return false;
        }

        bool shift = Input.GetKey(Key.LeftShift) || Input.GetKey(Key.RightShift);
        bool changed = false;
        for (Key k = Key.A; k <= Key.Z; k++)
        {
            if (Input.GetKeyDown(k))
            {
                changed |= Type((char)((shift ? 'A' : 'a') + (k - Key.A)));
            }
        }

        for (Key k = Key.Digit0; k <= Key.Digit9; k++)
        {
            if (Input.GetKeyDown(k))
            {
                changed |= Type((char)('0' + (k - Key.Digit0)));
            }
        }

        if (Input.GetKeyDown(Key.Space))
        {
            changed |= Type(' ');
        }

        if (Input.GetKeyDown(Key.Backspace) && typed.Length > 0)
        {
            typed.Length--;
            changed = true;
        }

        if (Input.GetKeyDown(Key.Enter))
        {
            EndRename(keep: true);
        }
        else if (Input.GetKeyDown(Key.Escape))
        {
            EndRename(keep: false);
        }
        else if (changed)
        {
            ShowName();
        }

        return true;
    }

    private bool Type(char c)
    {
        if (typed.Length >= PlayerLevelFile.MaxNameLength)
        {
            return false;
        }

        typed.Append(c);
        return true;
    }

    private void EndRename(bool keep)
    {
        Renaming = false;
        string name = typed.ToString().Trim();
        if (keep && PlayerLevelFile.NameProblem(name) is string problem)
        {
            session!.Message = "Name not taken: " + problem;
        }
        else if (keep)
        {
            Editor.SetName(name);
        }

        ShowName();
        Refresh();
    }

    private void ShowName()
    {
        if (nameText is not null)
        {
            nameText.Value = Renaming ? typed + "_" : Editor.Level.Name;
        }
    }
}
