/*
 * Enabling the component places its object on the surface under the first touch, and the caller
 * then runs TouchMove once per frame. TouchMove does not make the object follow the finger: it
 * reads the position the object already has, pulls it back inside the limits, and judges the touch
 * phase. A drop is either refused, which deactivates the object, or accepted, which turns its
 * collider on and this component off. Enabling it again starts a new drag.
 */
using System.Numerics;
using Markshot.Engine;

namespace Markshot.Game.UI;

/// <summary>Places an object under a touched screen point and checks a drag of it across the drag surface.</summary>
public sealed class TouchMovement : Behaviour
{
    private const float RayLength = 40f;
    // Drops closer than this (squared) to where the object was put count as no drag at all.
    private const float MinDropDistanceSquared = 2f;

    private Camera _camera = null!;
    private Vector3 _startPos;
    /// <summary>
    /// Latches once X has been below maxX, so an object that starts beyond maxX is not pulled back
    /// before it has come in.
    /// </summary>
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

    protected override void Awake()
    {
        var camera = Camera.MainOf(World);
        var box = GetComponent<BoxCollider>();
        if (camera is null || box is null)
        {
            World.Log.Error($"TouchMovement on '{Name}' needs {(camera is null ? "a main camera in the scene" : "a box collider on its object")}; switched off.");
            Enabled = false;
            return;
        }
        _camera = camera;
        _boxCollider = box;
        Enabled = true;
    }

    protected override void OnEnable()
    {
        if (_camera is null) return; // set-up failed; Awake said why
        _finishPos = null;
        // The collider stays off until a drop is accepted.
        _boxCollider.Enabled = false;
        var input = World.Input;
        if (input.TouchCount > 0)
        {
            var touch = input.GetTouch(0);
            StartPos(new Vector3(touch.Position, 0f));
        }
    }

    /// <summary>Puts the object on the scene surface under a screen point (pixels, top-left origin).</summary>
    public void StartPos(Vector3 buttonStartPos)
    {
        var ray = _camera.ScreenPointToRay(new Vector2(buttonStartPos.X, buttonStartPos.Y));
        // On a miss, both the object and the remembered start stay as they were.
        if (!World.Physics.Raycast(ray, out var hit, RayLength, Layers.DefaultRaycastMask)) return;
        var p = hit.Point;
        if (startPositionX) p.X = startPosX;
        if (startPositionY) p.Y = startPosY;
        if (startPositionZ) p.Z = startPosZ;
        _startPos = p;
        Transform.Position = p;
    }

    /// <summary>One step of the drag check, once per frame while a drag lasts.</summary>
    public Transform? TouchMove(bool lookAt)
    {
        var p = Transform.Position;
        // One limit is corrected per call, Z first, and that call returns before reading the
        // touch; an object outside both minZ and minX needs two calls.
        if (p.Z < minZ)
        {
            Transform.Position = new Vector3(p.X, p.Y, minZ);
            return _finishPos;
        }
        if (p.X < minX)
        {
            Transform.Position = new Vector3(minX, p.Y, p.Z);
            return _finishPos;
        }
        if (p.X > maxX && _inside)
        {
            Transform.Position = new Vector3(maxX, p.Y, p.Z);
            return _finishPos;
        }

        if (p.X < maxX) _inside = true;
        var input = World.Input;
        if (input.TouchCount == 0) return _finishPos;
        var touch = input.GetTouch(0);
        switch (touch.Phase)
        {
            case TouchPhase.Moved:
                {
                    var ray = _camera.ScreenPointToRay(touch.Position);
                    bool onSurface = World.Physics.Raycast(ray, out _, RayLength, Layers.Mask(Layers.DragSurface));
                    return onSurface && lookAt ? Transform : _finishPos;
                }
            case TouchPhase.Ended:
                {
                    // Moving 1.2 units gives 1.44, under 2, and is refused; 1.5 gives 2.25 and
                    // passes. X can exceed maxX here only if the object never came inside, and
                    // startPosDist waives both tests.
                    bool refused = !startPosDist && (Vector3.DistanceSquared(_startPos, p) < MinDropDistanceSquared || p.X > maxX);
                    if (refused)
                    {
                        SceneObject.SetActive(false);
                        return _finishPos;
                    }
                    _boxCollider.Enabled = true;
                    Enabled = false;
                    // With lookAt set, an accepted drop returns null, so the caller can't tell it
                    // from a refusal by the result alone.
                    _finishPos = lookAt ? null : Transform;
                    return _finishPos;
                }
            default:
                return _finishPos;
        }
    }

    public Vector3 StartTouchPos() => _startPos;
}
