using Markshot.Engine;
using Markshot.Game.Rig;

namespace Markshot.Game.Enemies;

/// <summary>
/// How an enemy shows its attack step: the step effect under its feet, the animation booleans, the row of
/// step lights above its head, and the gun's pose for the step.
/// </summary>
internal sealed class StepDisplay(Npc npc)
{
    private const float StepScaleSeconds = 1f;
    private const float GunPoseSeconds = 0.3f;

    /// <summary>Shows the current step: effects, animation booleans, indicators and the gun's pose.</summary>
    public void Show(bool isStart)
    {
        if (npc.isDog) return;
        var lights = npc.stepActives;
        for (int i = 0; i < lights.Length; i++) SetActive(lights[i], false);

        switch (npc.AttackType)
        {
            case NpcAttackType.STEP_1:
                ShowEffect(npc.step1Effect);
                SetStepBools(true, false, false, false);
                SetActive(Indicator(0), true);
                ScaleIndicators(1.75f, 1.2f, 1.2f, 1.2f);
                BringToFront(IndicatorHolder(0));
                if (!isStart) IdlePose();
                break;
            case NpcAttackType.STEP_2:
                ShowEffect(npc.step2Effect);
                SetStepBools(false, true, false, false);
                SetActive(Indicator(1), true);
                ScaleIndicators(1.2f, 2f, 1.2f, 1.2f);
                BringToFront(IndicatorHolder(1));
                Step2Pose();
                break;
            case NpcAttackType.STEP_3:
                ShowEffect(npc.step3Effect);
                SetStepBools(false, false, true, false);
                AimPose(); // the gun starts moving before the indicator comes on
                SetActive(Indicator(2), true);
                ScaleIndicators(1.2f, 1.2f, 2f, 1.2f);
                BringToFront(IndicatorHolder(2));
                break;
            case NpcAttackType.WAIT:
                ShowEffect(npc.waitEffect);
                SetStepBools(false, false, false, true);
                SetActive(npc.waitActive, true);
                ScaleIndicators(1.2f, 1.2f, 1.2f, 2f);
                BringToFront(Indicator(3)?.Transform.Parent);
                // At creation the rest pose is not taken yet, and the gun already rests in its scene pose.
                if (!isStart) IdlePose();
                break;
        }
        // The turns go on for a dead enemy until it leaves; its lights stay out.
        if (npc.IsDie) LightsOff();
    }

    /// <summary>The step discs and the row of step lights go out, for good: the enemy is dead.</summary>
    public void LightsOff()
    {
        EffectsOff();
        var lights = npc.stepActives;
        for (int i = 0; i < lights.Length; i++) SetActive(lights[i], false);
        // The row the lights sit in (with their dim holders) is a piece of the interface; never the enemy itself.
        var wait = npc.waitActive;
        if (Present(wait) && wait!.Transform.Parent is { } row && row != npc.Transform
            && row.SceneObject.GetComponent<RectTransform>() is not null)
            row.SceneObject.SetActive(false);
    }

    public void EffectsOff()
    {
        SetActive(npc.step1Effect, false);
        SetActive(npc.step2Effect, false);
        SetActive(npc.step3Effect, false);
        SetActive(npc.waitEffect, false);
    }

    public void AimPose()
    {
        if (!HasGunPoses) return;
        MoveGun(npc.gunShootPos!.LocalRotation, npc.gunShootPos.LocalPosition);
    }

    public void Step2Pose()
    {
        var step2 = npc.gunStep2;
        if (!HasGunPoses || step2 is null || step2.SceneObject.IsDestroyed) return;
        MoveGun(step2.LocalRotation, step2.LocalPosition);
    }

    public void IdlePose()
    {
        if (!HasGunPoses) return;
        MoveGun(npc.gunIdleRotate, npc.gunIdlePos);
    }

    private bool HasGunPoses =>
        npc.gunTrans is not null && !npc.gunTrans.SceneObject.IsDestroyed && npc.gunShootPos is not null && !npc.gunShootPos.SceneObject.IsDestroyed;

    private void MoveGun(System.Numerics.Quaternion localRotation, System.Numerics.Vector3 localPosition)
    {
        var gun = npc.gunTrans!;
        gun.DOLocalRotateQuaternion(localRotation, GunPoseSeconds);
        gun.DOLocalMove(localPosition, GunPoseSeconds);
    }

    private void ShowEffect(SceneObject on)
    {
        SetActive(npc.step1Effect, npc.step1Effect == on);
        SetActive(npc.step2Effect, npc.step2Effect == on);
        SetActive(npc.step3Effect, npc.step3Effect == on);
        SetActive(npc.waitEffect, npc.waitEffect == on);
    }

    private void SetStepBools(bool idle, bool step2, bool step3, bool wait)
    {
        var anim = npc._anim;
        anim.SetBool(RigBool.Idle, idle);
        anim.SetBool(RigBool.Step2, step2);
        anim.SetBool(RigBool.Step3, step3);
        anim.SetBool(RigBool.Wait, wait);
    }

    private SceneObject? Indicator(int index) =>
        index < npc.stepActives.Length && Present(npc.stepActives[index]) ? npc.stepActives[index] : null;

    private Transform? IndicatorHolder(int index) => Indicator(index)?.Transform.Parent;

    // Indicators 0 to 2 grow through their holders, indicator 3 by itself.
    private void ScaleIndicators(float s0, float s1, float s2, float s3)
    {
        ScaleTo(IndicatorHolder(0), s0);
        ScaleTo(IndicatorHolder(1), s1);
        ScaleTo(IndicatorHolder(2), s2);
        ScaleTo(Indicator(3)?.Transform, s3);
    }

    private static void ScaleTo(Transform? t, float scale)
    {
        if (t is not null) t.DOScale(scale, StepScaleSeconds).SetEase(Ease.OutBounce);
    }

    private static void BringToFront(Transform? t) => t?.SetAsLastSibling();

    // The engine's absent test: a destroyed object counts as absent.
    private static bool Present(SceneObject? o) => o is not null && !o.IsDestroyed;

    private static void SetActive(SceneObject? o, bool active)
    {
        if (Present(o)) o!.SetActive(active);
    }
}
