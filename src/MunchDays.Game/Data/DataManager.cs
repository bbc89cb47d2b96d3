using MunchDays.Game.Config;
using MunchDays.Game.Util;

namespace MunchDays.Game.Data;

/// <summary>Owns the save record in memory and its file in the persistent data directory.</summary>
public sealed class DataManager : SceneSingleton<DataManager>
{
    public bool isReady;
    public PlayerAvtConfig? avtConfig;
    public StageConfig? stageConfig;
    private SaveStore? store;
    private bool saveFailing;

    /// <summary>
    /// Raised with the save's path and the reason when saving stops working; not again on the
    /// failures that follow, only after a save has worked since. The game goes on in memory.
    /// </summary>
    public event Action<string, string>? SaveFailed;

    /// <summary>Why saving fails right now; empty while saves work (for screens made after the boot).</summary>
    public string SaveProblem => saveFailing ? Store.LastError : "";

    public DataGame Data { get; private set; } = null!;

    private SaveStore Store => store ??= new SaveStore(Runtime.Storage.DataPath, Runtime.Log);

    /// <summary>Where the save lives (for reports and tools).</summary>
    public string SavePath => GetSavePath();

    public void OnInit()
    {
        isReady = false;
        Runtime.Log.Error("[DataManager] Initialize");
        PrepareData();
        isReady = true;
    }

    private void PrepareData()
    {
        Runtime.Log.Error("[DataManager] PrepareData");
        if (Store.Exists)
        {
            var loaded = Load();
            if (loaded is null)
            {
                // Nothing readable: start over from the defaults and write a good file.
                CreateNewData();
                Save();
            }
        }
        else
        {
            CreateNewData();
            Save();
        }
    }

    public void Save()
    {
        Runtime.Log.Error("[DataManager] Save");
        bool written = Store.Write(Data);
        if (written) { saveFailing = false; return; }
        if (saveFailing) return;
        saveFailing = true;
        SaveFailed?.Invoke(Store.SavePath, Store.LastError);
    }

    /// <summary>Reads the save (or its backup); null when nothing could be decoded.</summary>
    public DataGame? Load()
    {
        Runtime.Log.Error("[DataManager] Load");
        var game = Store.Read(out bool fellBack);
        if (game is null) return null;
        Data = game;
        // Read from the backup: write a good save again at once.
        if (fellBack) Save();
        return game;
    }

    private void CreateNewData()
    {
        Runtime.Log.Error("[DataManager] CreateNewData");
        Data = DataGame.CreateDefault();
    }

    private string GetSavePath() => Store.SavePath;

    public void ClearData() => CreateNewData();

    protected override void OnApplicationPause(bool paused)
    {
        if (paused && Data is not null) Save();
    }

    // Takes the place of the base quit step: the save must be written on the way out.
    protected override void OnApplicationQuit()
    {
        if (Data is not null) Save();
    }
}
