using System.Numerics;
using Markshot.Engine;

namespace Markshot.Game.UI;

/// <summary>Places an object under a touched screen point and checks a drag of it across the drag surface.</summary>
public sealed class TouchMovement : Behaviour
{
    private Camera _camera = null!;
    private Vector3 _startPos;
    private bool _inside;
    private Transform? _finishPos;
    private BoxCollider _boxCollider = null!;
    public bool startPositionX;
    public float startPosX;
    public bool startPositionY;
    public float startPosY;
    public bool startPositionZ;
    public float startPosZ;
    public float minX;
    public float maxX;
    public float minZ;
    public bool startPosDist;

    protected override void Awake() { }

    protected override void OnEnable() { }

    public void StartPos(Vector3 buttonStartPos) { }

    public Transform? TouchMove(bool lookAt) => default;

    public Vector3 StartTouchPos() => default;
}
