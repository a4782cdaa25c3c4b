using System.Globalization;
using ApexHunt.Content.Sprites;
using ApexHunt.Progress;
using ApexHunt.Screens;
using static ApexHunt.Wildlife.SpeciesCatalog;

namespace ApexHunt.Hunt;

/// <summary>
/// The eight hunt tasks shown in the HUNT box. The current task is always the lowest-numbered one
/// whose mark (<see cref="SavedKeys.Task"/> 1 to 8) is still 0; only whole completed tasks are stored, so the kills
/// counted towards a task are lost when the scene is left. After task 8 every mark goes back to
/// 0 and the cycle starts again at task 1.
/// </summary>
public sealed partial class GameManager
{
    private readonly record struct Target(string Species, int Count);

    /// <summary>Task N is entry N-1; each target is one HUNT-box row, in row order.</summary>
    private static readonly Target[][] Tasks =
    {
        new Target[] { new(Rabbit, 2), new(Zebra, 1) },
        new Target[] { new(Deer, 2), new(Rhino, 2) },
        new Target[] { new(Ibex, 3), new(Crocodile, 2) },
        new Target[] { new(Elephant, 2), new(Deer, 2) },
        new Target[] { new(Crocodile, 3), new(Deer, 2), new(Rhino, 2) },
        new Target[] { new(Elephant, 2), new(Lioness, 2), new(Deer, 2) },
        new Target[] { new(Deer, 3), new(Rabbit, 4), new(Elephant, 1) },
        new Target[] { new(Crocodile, 2), new(Rhino, 3), new(Ibex, 5) },
    };

    /// <summary>Picks the first task not done and lays out the HUNT box; with every task done it
    /// changes nothing.</summary>
    private void AssignTask()
    {
        int task = 0;
        for (int n = 1; n <= Tasks.Length; n++)
        {
            if (PlayerPrefs.GetInt(SavedKeys.Task(n)) == 0)
            {
                task = n;
                break;
            }
        }
        if (task == 0) return;

        CurrentTask = task;
        TargetNames.Clear();
        TargetCount.Clear();
        TargetKilled.Clear();

        var targets = Tasks[task - 1];
        var icons = Resources.LoadAll<Sprite>(AnimalIcons.ResourcePath);
        for (int i = 0; i < targets.Length; i++)
        {
            int index = IconIndex(targets[i].Species);
            if ((uint)index < (uint)icons.Length) RowImage(i + 1).Sprite = icons[index];
            else Debug.LogWarning($"\"{AnimalIcons.ResourcePath}\" has {icons.Length} sprites, none at {index} for {targets[i].Species}.");
        }
        TaskRow(3).SetActive(targets.Length == 3);
        foreach (var target in targets) TargetNames.Add(target.Species);
        foreach (var target in targets) TargetCount.Add(target.Count);
        foreach (var _ in targets) TargetKilled.Add(0);
        for (int i = 0; i < targets.Length; i++)
            RowLabel(i + 1).Text = "0/" + targets[i].Count.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Counts an eaten animal towards the current task (exact, case-sensitive species
    /// name) and completes the task when every row is full. The task mark is written without a
    /// save: the caller saves right after.</summary>
    public void UpdateTaskPanel(string DeadEnemyName)
    {
        int done = 0;
        for (int i = 0; i < TargetNames.Count; i++)
        {
            if (string.Equals(TargetNames[i], DeadEnemyName, StringComparison.Ordinal))
            {
                TargetKilled[i]++;
                RowLabel(i + 1).Text = TargetKilled[i].ToString(CultureInfo.InvariantCulture) + "/" + TargetCount[i].ToString(CultureInfo.InvariantCulture);
                Debug.Log("enemy in list");
            }
            if (TargetKilled[i] >= TargetCount[i])
            {
                done++;
                if (done == TargetNames.Count)
                {
                    CompleteTask();
                    return;
                }
            }
        }
    }

    private void CompleteTask()
    {
        Debug.Log("Task Completed");
        PlayerPrefs.SetInt(SavedKeys.Task(CurrentTask), 1);
        PopUpManager.instance!.DisplayPopUp("Perfect Hunter", "Wow!! You have done it. Get ready for the next challenge");
        if (CurrentTask == 8)
        {
            for (int n = 1; n <= SavedKeys.TaskMarks; n++) PlayerPrefs.SetInt(SavedKeys.Task(n), 0);
        }
        AssignTask();
    }

    private GameObject TaskRow(int row) => HuntBox.Row(row).Root;

    private Image RowImage(int row) => HuntBox.Row(row).Icon;

    private Label RowLabel(int row) => HuntBox.Row(row).Count;
}
