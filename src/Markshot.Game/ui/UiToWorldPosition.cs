using System.Numerics;
using Markshot.Engine;

namespace Markshot.Game.UI;

/// <summary>Finds the scene point under an interface anchor.</summary>
public sealed class UiToWorldPosition : Behaviour
{
    public Transform uiPosition = null!;
    private Vector3 _worldPos;
    private Camera _camera = null!;

    protected override void Awake() { }

    protected override void Start() { }

    public void UiWorldPos() { }

    public Vector3 WorldPos() => default;
}
