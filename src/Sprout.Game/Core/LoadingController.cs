using System.Diagnostics.CodeAnalysis;
using Sprout.Engine;

namespace Sprout.Game.Core;

/// <summary>Loads the next screen behind the loading screen and moves its progress bar. The one live
/// controller sits on a persistent object of the loading screen; the copy that comes with every later
/// visit of that screen removes itself, but still runs the request once, as the first one did.</summary>
public sealed class LoadingController : Behaviour
{
    public const string FillPath = "Canvas/Loading/LoadingBar/Mask/LodingFill";

    private sealed class Live
    {
        public LoadingController? Instance;
    }

    /// <summary>The screen to load next: 0 main menu, 1 level screen, 2 game screen.</summary>
    public int sceneNum;

    public static LoadingController? Instance => Runtime.Current.ClassWide.Get<Live>().Instance;

    protected override void OnEnable()
    {
        var live = Runtime.ClassWide.Get<Live>();
        if (live.Instance == this) return;
        if (live.Instance == null)
        {
            live.Instance = this;
            GameObject.DontDestroyOnLoad(GameObject);
            Runtime.Log.Write("Enable");
        }
        else
        {
            GameObject.Destroy(GameObject);
        }
        onHideCanvas();
    }

    /// <summary>Loads screen <paramref name="num"/> (0, 1 or 2) behind the loading screen.</summary>
    [SuppressMessage("Style", "IDE1006", Justification = "The name the scenes bind to")]
    public void setLevelScene(int num)
    {
        sceneNum = num;
        onHideCanvas();
    }

    [SuppressMessage("Style", "IDE1006", Justification = "The name the scenes bind to")]
    private void onHideCanvas()
    {
        sceneNum = Instance?.sceneNum ?? sceneNum;
        switch (sceneNum)
        {
            case 2:
                LoadInBackground(SceneNames.Game);
                break;
            case 1:
                Runtime.Messages.Send(this, MessageKeys.OnSceneOver, 1.0f);
                LoadInBackground(SceneNames.LevelSelect);
                break;
            case 0:
                Runtime.Messages.Send(this, MessageKeys.OnSceneOver, 1.0f);
                LoadInBackground(SceneNames.MainMenu);
                break;
        }
    }

    private void LoadInBackground(string sceneName)
    {
        // The target's pictures and sounds start reading now, not in a frame's time with the load itself.
        Runtime.Scenes.ReadAhead(sceneName);
        StartCoroutine(LoadAsyncScene(sceneName));
    }

    private IEnumerator<object?> LoadAsyncScene(string sceneName)
    {
        // One frame first, so that the loading screen asked for by the requester is queued ahead.
        yield return null;
        var load = Runtime.Scenes.LoadSceneAsync(sceneName, allowActivation: false);
        if (load == null) yield break;
        while (!load.IsDone)
        {
            var fill = Math.Clamp(load.Progress / 0.9f, 0f, 1f);
            if (GameObject.Find(FillPath)?.GetComponent<Image>() is { } bar) bar.FillAmount = fill;
            if (load.Progress == 0.9f && !load.AllowSceneActivation)
            {
                Runtime.Platform.CollectGarbage();
                load.AllowSceneActivation = true;
            }
            yield return null;
        }
    }
}
