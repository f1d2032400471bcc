using System.Globalization;
using Curbside.Engine;
using Curbside.Engine.Saves;

namespace Curbside.Game.Core;

/// <summary>
/// All progress of the player: money, the driven car, the unlocked career and checkpoint levels and, through
/// <see cref="carDatas"/>, which cars and parts are owned and mounted. Created with the main menu scene, it
/// survives every scene change and loads both save files once at start-up. Other code reads and changes its
/// fields directly and calls <see cref="SaveCars"/> or <see cref="SaveGameData"/> at its save moments;
/// nothing here saves on a timer or at quit. Main thread only.
/// </summary>
public sealed partial class SaveManager : SingleInstance<SaveManager>
{
    /// <summary>The live car records (the shared authored asset unless the scene sets another before creation).</summary>
    public CarData? carDatas;

    /// <summary>Level chosen for the next game scene, numbered from 1; never saved.</summary>
    public int selectedLevel;

    public int playerMoney;
    public int ownedCarIndex;
    public int unlockedCareer;
    public int unlockedCheckpoint;

    /// <summary>The progress record last written or read.</summary>
    public GameData gd = new();

    /// <summary>The car list as last read from the car file.</summary>
    public List<CarDataSlots> cds = new();

    private static readonly StaticValue<Action<int, int>?> MoneyListeners = new(null);

    /// <summary>
    /// Raised whenever <see cref="PlayerMoney"/> is set, with the old and the new balance. A fresh runtime starts
    /// with no listener.
    /// </summary>
    public static event Action<int, int>? MoneyChanged
    {
        add => MoneyListeners.Value += value;
        remove => MoneyListeners.Value -= value;
    }

    /// <summary>
    /// The money balance. Setting it raises <see cref="MoneyChanged"/> (the menu's money text listens); it
    /// never saves. Add payments with <see cref="AddMoney"/>, which cannot wrap around.
    /// </summary>
    public int PlayerMoney
    {
        get => playerMoney;
        set
        {
            int old = playerMoney;
            playerMoney = value;
            MoneyListeners.Value?.Invoke(old, value);
        }
    }

    public int OwnedCarIndex
    {
        get => ownedCarIndex;
        set => ownedCarIndex = value;
    }

    public int UnlockedCareer
    {
        get => unlockedCareer;
        set => unlockedCareer = value;
    }

    public int UnlockedCheckpoint
    {
        get => unlockedCheckpoint;
        set => unlockedCheckpoint = value;
    }

    /// <summary>The live car list (entry i is car i).</summary>
    public List<CarDataSlots> Cars => (carDatas ??= CarData.Asset).carDataSlots;

    /// <summary>Adds a payment (or, negative, a charge) to the balance, stopping at the 32-bit limits.</summary>
    public void AddMoney(int amount) => PlayerMoney = Money.Add(playerMoney, amount);

    /// <summary>True when rim <paramref name="partIndex"/> was bought for car <paramref name="carIndex"/>.</summary>
    public bool GetWheelLockState(int carIndex, int partIndex) =>
        carIndex >= 0 && carIndex < Cars.Count && CarDataSlots.IsOwned(Cars[carIndex].rims, partIndex);

    /// <summary>True when colour <paramref name="partIndex"/> was bought for car <paramref name="carIndex"/>.</summary>
    public bool GetCarColorLockState(int carIndex, int partIndex) =>
        carIndex >= 0 && carIndex < Cars.Count && CarDataSlots.IsOwned(Cars[carIndex].colors, partIndex);

    protected override bool SurvivesSceneLoads => true;

    /// <summary>
    /// The first manager becomes <see cref="instance"/>, survives scene loads and loads the save files. A later
    /// one (the menu scene makes one on every visit) destroys itself without loading: the live values are the
    /// truth while the game runs, and reading the files again could only take back changes whose save failed.
    /// </summary>
    protected override void AwakeInstance() => Load();

    /// <summary>
    /// Writes the live car list to the car file, together with anything an earlier save still owes (see
    /// <see cref="SaveAll"/>). Returns false (logged, and <see cref="SaveFailure"/> says it for the screen) when
    /// the disk refused, when the file there could not be read and is left as it is, or when another game holds
    /// the data folder.
    /// </summary>
    public bool SaveCars() => Save(cars: true, progress: false);

    /// <summary>Writes the four progress values to the progress file, with anything still owed, as <see cref="SaveCars"/> does.</summary>
    public bool SaveGameData() => Save(cars: false, progress: true);

    /// <summary>
    /// Writes the car list and the progress together: both files take the change or neither does, whatever
    /// moment the game is killed at (a purchase: the car or part owned, and its price paid). A save that fails
    /// stays owed: every later save, whichever file it is for, writes what is owed with it, until one succeeds.
    /// </summary>
    public bool SaveAll() => Save(cars: true, progress: true);

    /// <summary>
    /// Pays a reward that a preference mark says is due, and clears the mark in the same save as the money: a
    /// kill at any moment leaves the reward either paid with its mark cleared or not paid with its mark still
    /// set, so it is paid exactly once. False, without paying, when this run has already paid it (its save
    /// failed, so the mark on disk is still set and is cleared with the next save that works).
    /// </summary>
    public bool PayReward(int amount, string mark)
    {
        if (owedMarks.ContainsKey(mark))
        {
            return false;
        }

        AddMoney(amount);
        owedMarks[mark] = null;
        Save(cars: false, progress: true);
        return true;
    }

    private bool carsOwed;
    private bool progressOwed;
    private readonly Dictionary<string, int?> owedMarks = new(StringComparer.Ordinal);

    private bool Save(bool cars, bool progress)
    {
        UseSavePassword();
        carsOwed |= cars;
        progressOwed |= progress;
        SaveSet set = SaveStore.Begin();
        if (carsOwed)
        {
            set.Save(Constants.carDataFile, Cars);
        }

        if (progressOwed)
        {
            gd = new GameData
            {
                ownedCarIndex = unchecked((byte)ownedCarIndex),
                playerMoney = playerMoney,
                unlockedCareer = unlockedCareer,
                unlockedCheckpoint = unlockedCheckpoint,
            };
            set.Save(Constants.gameDataFile, gd);
        }

        foreach ((string key, int? value) in owedMarks)
        {
            set.Mark(key, value);
        }

        bool saved = SaveStore.Commit(set);
        if (saved)
        {
            carsOwed = false;
            progressOwed = false;
            owedMarks.Clear();
        }

        SetSaveFailure(saved ? null : SaveFailureText);
        return saved;
    }

    /// <summary>
    /// Reads both save files into the live values. The files are independent: either may exist without the
    /// other. A missing file, or one that neither it nor its backup can give (see <see cref="SaveFileStore"/>),
    /// leaves the state of a new player plus what the once-per-installation import of older progress brings.
    /// A file that could not be used is never lost: its bytes are kept (or it is left in place and not saved
    /// over), and <see cref="LoadProblem"/> says so for the player. First the data folder is claimed: while
    /// another game holds it, this one plays without saving.
    /// </summary>
    public void Load()
    {
        UseSavePassword();
        int known = SaveStore.Problems.Count;
        SaveStore.TryClaimFolder();
        SaveStore.Recover();
        try
        {
            LoadCars();
        }
        catch (Exception e)
        {
            SaveStore.Refuse(Constants.carDataFile, e.GetType().Name + ": " + e.Message);
        }

        try
        {
            LoadProgress();
        }
        catch (Exception e)
        {
            SaveStore.Refuse(Constants.gameDataFile, e.GetType().Name + ": " + e.Message);
            playerMoney = 0;
            ownedCarIndex = 0;
            unlockedCareer = 1;
            unlockedCheckpoint = 1;
        }

        KeepProgressInRange();
        SaveImportedProgress();
        LoadProblem = DescribeProblems(SaveStore.Problems.Skip(known).ToList(), SaveStore.FolderHeldElsewhere);
    }

    private void LoadCars()
    {
        List<CarDataSlots> live = Cars;
        if (SaveStore.Exists(Constants.carDataFile)
            && SaveStore.TryLoad(Constants.carDataFile, Constants.encodePassword, out List<CarDataSlots> savedCars))
        {
            cds = savedCars;
            if (cds.Count > live.Count)
            {
                Log.Warning($"The car file holds {cds.Count} cars but the game has {live.Count}; the extra entries are ignored.");
            }

            for (int i = 0; i < cds.Count; i++)
            {
                SetCarFeatures(i);
            }
        }
        else
        {
            RestoreOldCarData();
        }
    }

    private void LoadProgress()
    {
        if (SaveStore.Exists(Constants.gameDataFile)
            && SaveStore.TryLoad(Constants.gameDataFile, Constants.encodePassword, out GameData savedProgress))
        {
            gd = savedProgress;
            ownedCarIndex = gd.ownedCarIndex;
            playerMoney = gd.playerMoney;
            unlockedCareer = gd.unlockedCareer;
            unlockedCheckpoint = gd.unlockedCheckpoint;
        }
        else
        {
            playerMoney = 0;
            ownedCarIndex = 0;
            unlockedCareer = 1;
            unlockedCheckpoint = 1;
            RestoreOldGameData();
        }
    }

    private static void UseSavePassword()
    {
        SaveStore.Encode = true;
        SaveStore.EncodePassword = Constants.encodePassword;
    }
}
