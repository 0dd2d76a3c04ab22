/*
 * Writes test values to GameSave and shows the stored coin and gem counts. UpdateUI keeps no
 * numbers of its own: it reads both from GameSave on every call, with 0 as the default. It runs at
 * start, on GameSaveSync.gameSaveUpdated between OnCreate and OnDestroy, and after the actions
 * here that change the counts or wipe the save.
 */
using System.Collections;
using System.Globalization;
using Korvex.Engine;
using Quillmere.UI;

namespace Quillmere;

/// <summary>A developer screen's component: two stored numbers shown, and actions that write, print and wipe the save file.</summary>
public sealed class GameSaveDemo : Component
{
    public IText? coinText;
    public IText? gemText;

    public const string PlayGameCenterDemoScene = "PlayGameServicesDemoScene";

    protected override void OnCreate() => GameSaveSync.gameSaveUpdated += UpdateUI;

    protected override void OnStart() => UpdateUI();

    /// <summary>
    /// Removes the same method that OnCreate added; left subscribed, UpdateUI would still be called
    /// for a destroyed component.
    /// </summary>
    protected override void OnDestroy() => GameSaveSync.gameSaveUpdated -= UpdateUI;

    public void UpdateUI()
    {
        if (coinText is not null) coinText.Text = GameSave.GetInt("Coins", 0).ToString(CultureInfo.InvariantCulture);
        if (gemText is not null) gemText.Text = GameSave.GetInt("Gems", 0).ToString(CultureInfo.InvariantCulture);
    }

    public void ChangeCoinGem()
    {
        // NoSync here and AutoSync on the second write, so the pair asks for a sync once, after
        // both values are set.
        GameSave.SetInt("Coins", RandomUtils.Range(1, 99999), SyncPolicy.NoSync);
        GameSave.SetInt("Gems", RandomUtils.Range(1, 99999), SyncPolicy.AutoSync);
        UpdateUI();
    }

    public void SaveRandomList()
    {
        GameSave.SetIntList("RandomList", RandomUtils.GetRandomIntListRandomLength(1, 10, 0, 100), SyncPolicy.AutoSync);
        // Reads the list back, so the log shows what GameSave returns for the key and not the
        // generated list.
        DebugUtils.Log((IList)GameSave.GetIntList("RandomList", 0, 0), "", ",");
    }

    public void SaveRandomDictionary()
    {
        GameSave.SetIntDictionary("RandomDictionary", RandomUtils.GetRandomIntDictionaryRandomLength(1, 10, 0, 100, 0, 100), SyncPolicy.AutoSync);
        DebugUtils.Log((IDictionary)GameSave.GetIntDictionary("RandomDictionary", 0, 0), "");
    }

    public void PrintGameSave() => GameSave.Log();

    public void PrintBytes() => GameSave.LogBytes();

    public void DeleteGameSave()
    {
        GameSave.ResetSave();
        UpdateUI();
    }

    /// <summary>Loads the services demo scene when a build registers it.</summary>
    public void GoToPlayGameCenterDemo()
    {
        if (World.Scenes.IsRegistered(PlayGameCenterDemoScene)) World.Scenes.Load(PlayGameCenterDemoScene);
        else Log.Warning($"GameSaveDemo - No scene named {PlayGameCenterDemoScene} is registered");
    }
}
