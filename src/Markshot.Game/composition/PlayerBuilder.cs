using System.Numerics;
using Markshot.Engine;
using Markshot.Game.Content;
using Markshot.Game.Players;
using Markshot.Game.Weapon;

namespace Markshot.Game.Composition;

/// <summary>
/// Builds the player: a first-person rig at eye height whose camera rig holds the walking and the
/// aiming virtual cameras (the aim ray leaves from the aiming one), the shooting camera (switched
/// off), the three guns with their upgrade panels, the finishing bullets, and the hit effect.
/// </summary>
internal static class PlayerBuilder
{
    public const float WalkFieldOfView = 60f;
    public const float AimFieldOfView = 40f;
    public static readonly Color Sky = new(0.56f, 0.72f, 0.86f);

    public sealed record Built(Player Player, VirtualCamera WalkCamera, VirtualCamera AimCamera, Camera ShootCamera,
        GunBuilder.Built[] Guns);

    public static Camera MainCamera(World world)
    {
        var obj = new SceneObject(world, "Main Camera") { Tag = Camera.MainCameraTag };
        var camera = obj.AddComponent<Camera>(c =>
        {
            c.FieldOfView = WalkFieldOfView;
            c.Near = 0.05f;
            c.Far = 200f;
            c.BackgroundColor = Sky;
        });
        obj.AddComponent<CameraBrain>(b => b.BlendTime = 0.4f);
        return camera;
    }

    public static Built Build(World world, GameContent content, Transform panelLayer, Prefab<PlayerHealth> pip)
    {
        var root = new SceneObject(world, "Player");
        root.Transform.Position = new Vector3(0f, 1.6f, -16f);
        var player = root.AddComponent<Player>();

        var rig = SceneKit.Node(world, "CameraRig", root.Transform, Vector3.Zero);
        var walkObj = SceneKit.Node(world, "WalkCamera", rig.Transform, Vector3.Zero);
        var walk = walkObj.AddComponent<VirtualCamera>(v => v.FieldOfView = WalkFieldOfView);
        var aimObj = SceneKit.Node(world, "AimCamera", rig.Transform, Vector3.Zero);
        var aim = aimObj.AddComponent<VirtualCamera>(v => v.FieldOfView = AimFieldOfView);
        aimObj.SetActive(false);

        // Over the right shoulder, turned towards each marked part by the shooting sequence.
        var shootObj = SceneKit.Node(world, "ShootCamera", root.Transform, new Vector3(0.3f, 0.08f, -0.35f));
        var shoot = shootObj.AddComponent<Camera>(c =>
        {
            c.FieldOfView = 35f;
            c.Near = 0.05f;
            c.Far = 200f;
            c.Depth = 1f;
            c.BackgroundColor = Sky;
        });
        shootObj.SetActive(false);

        // The guns hang from a holder at the hold point: the sway moves the holder, the player's own
        // turns of the gun (down at a wall, up again) move the gun under it, and neither overwrites the other.
        var gunHold = SceneKit.Node(world, "GunHold", root.Transform, GunBuilder.HoldPosition);
        var guns = new GunBuilder.Built[content.Guns.Count];
        var bullets = new List<Prefab<Bullet>>(content.Guns.Count);
        for (int i = 0; i < guns.Length; i++)
        {
            guns[i] = GunBuilder.Build(world, root.Transform, gunHold.Transform, i, content.Guns[i], rig, panelLayer);
            bullets.Add(Templates.FinishingBullet(content.Guns[i]));
        }

        SwayBuilder.View(world, root.Transform, rig.Transform);
        SwayBuilder.Gun(world, root.Transform, gunHold.Transform);

        var hit = SceneKit.Effect(world, "HitEffect", root.Transform, new Vector3(0f, -0.1f, 0.6f), ParticleKind.Blood,
            localEuler: new Vector3(0f, 180f, 0f));

        player.cameraTrans = aimObj.Transform;
        for (int i = 0; i < guns.Length; i++) player.guns.Add(guns[i].Gun);
        player.health = content.Economy.PlayerHealth;
        player.playerHealth = pip;
        player.bullets = bullets;
        player.damageParticle = hit;
        player.mouseAim = root.AddComponent<MouseAim>();
        return new Built(player, walk, aim, shoot, guns);
    }
}
