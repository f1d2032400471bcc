using System.Text;
using Curbside.Engine.Saves;

namespace Curbside.Game.Core;

public sealed partial class SaveManager
{
    /// <summary>
    /// What the player must be told after loading, or null when both files loaded (or were simply missing):
    /// saved progress that could not be read and where its file is now, or that another game holds the data
    /// folder and this one will not save. <see cref="SaveNotice"/> shows it.
    /// </summary>
    public string? LoadProblem { get; private set; }

    /// <summary>The player has read <see cref="LoadProblem"/>: it is not shown again on later visits of the menu.</summary>
    public void AcknowledgeLoadProblem() => LoadProblem = null;

    /// <summary>What the player is told while the last save failed.</summary>
    public const string SaveFailureText = "Your progress could not be saved to disk. It is kept while the game runs and saved with the next save that works.";

    /// <summary>
    /// <see cref="SaveFailureText"/> while the last save failed (what it owes is written with the next one),
    /// null once a save succeeds. <see cref="SaveNotice"/> shows it in every scene that has one, unless it was
    /// acknowledged: the player closed it, or a screen said it in its own words (the garage's purchase line).
    /// </summary>
    public string? SaveFailure { get; private set; }

    /// <summary>True once the last failure was shown or closed (see <see cref="AcknowledgeSaveFailure"/>); a new failure clears it.</summary>
    public bool SaveFailureAcknowledged { get; private set; }

    /// <summary>Raised after every save that failed, after the first save that works again, and when a failure is acknowledged.</summary>
    public event Action? SaveFailureChanged;

    /// <summary>The player was told of the last failed save: the notice closes until a save fails again.</summary>
    public void AcknowledgeSaveFailure()
    {
        if (SaveFailure is not null && !SaveFailureAcknowledged)
        {
            SaveFailureAcknowledged = true;
            SaveFailureChanged?.Invoke();
        }
    }

    private void SetSaveFailure(string? failure)
    {
        if (failure is null && SaveFailure is null)
        {
            return;
        }

        SaveFailure = failure;
        SaveFailureAcknowledged = false;
        SaveFailureChanged?.Invoke();
    }

    internal static string? DescribeProblems(IReadOnlyList<SaveProblem> problems, bool folderHeldElsewhere)
    {
        var text = new StringBuilder();
        if (folderHeldElsewhere)
        {
            text.Append("Another Curbside is using this data folder. This one will not save progress.");
        }

        // One account per file: its own problem and, where it came to that, its backup's.
        foreach (IGrouping<string, SaveProblem> file in problems.GroupBy(p => p.Identifier))
        {
            if (text.Length > 0)
            {
                text.Append('\n');
            }

            if (file.Key == SaveFileStore.JournalFileName)
            {
                text.Append("A save that was under way when the game ended could not be finished; your saves are loaded as they were before it.");
                foreach (SaveProblem problem in file)
                {
                    text.Append(' ').Append(problem.KeptAs is string kept ? $"Its journal is kept at {kept}." : $"Its journal {problem.File} is left as it is.");
                }

                continue;
            }

            text.Append(file.Key == Constants.carDataFile ? "Your saved cars could not be read." : "Your saved progress could not be read.");
            foreach (SaveProblem problem in file)
            {
                text.Append(' ').Append(problem.KeptAs is string kept
                    ? $"The file is kept at {kept}."
                    : $"The file {problem.File} is left as it is and will not be saved over.");
            }

            text.Append(file.Any(p => p.BackupLoaded) ? " The previous save was loaded instead." : " That part starts as new.");
        }

        return text.Length == 0 ? null : text.ToString();
    }
}
