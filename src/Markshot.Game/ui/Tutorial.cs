using System.Collections;
using Markshot.Engine;

namespace Controller;

/// <summary>The tutorial of the first two levels; its step is the saved tutorial value.</summary>
public sealed class Tutorial : MonoSingleton<Tutorial>
{
    public SceneObject shootButton = null!;
    public SceneObject gunButton = null!;
    public SceneObject nextTut = null!;
    public List<SceneObject> objsList = [];
    public SceneObject gameStartPanel = null!;
    public SceneObject hand1 = null!;
    public SceneObject hand2 = null!;
    public SceneObject hand3 = null!;
    public SceneObject hand4 = null!;
    public SceneObject tut3Bg = null!;
    public SceneObject swipteToTarget = null!;
    public SceneObject hand5 = null!;
    public List<SceneObject> upgradeWeapon = [];
    public SceneObject tutCamera = null!;
    public VirtualCamera tutCamera2 = null!;
    public Animator npcAnim = null!;
    public Transform tutPanel = null!;
    public UiImage targetCheckImage = null!;
    public UiImage shootCheckImage = null!;
    public Transform statusPanel = null!;
    public List<SceneObject> status = [];
    private int _statusCount;

    protected override void Start() { }

    // The opening sequence of a level, started on the first frame.
    public IEnumerator Opening()
    {
        yield break;
    }

    public void NextTut() { }

    public void CameraTut() { }

    public void Level2Close() { }

    public void CloseButtonOpen() { }

    public void NextStatus() { }

    public void TutPanelClose() { }
}
