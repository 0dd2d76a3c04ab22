using Korvex.Engine;

namespace Quillmere.UI;

/// <summary>Loads a named scene alone, without a transition.</summary>
public sealed class LoadSceneButton : Component
{
    public string _sceneName = "";

    protected override void OnCreate() => Buttons.Find(Owner)?.AddListener(OnClick);

    public void OnClick() => GameSceneManager.LoadScene(_sceneName, LoadMode.Single, useTransition: false);
}
