using System.Numerics;
using Contrail.Engine;

namespace Contrail.Engine.Tests.Tweens;

/// <summary>A panel that slides in when switched on and out when switched off, on real time so a pause cannot freeze it.</summary>
public sealed class SlidingPanel : Component
{
    public Vector3 ShownAt;
    public Vector3 HiddenAt;

    protected internal override void OnEnable() =>
        Runtime.Tweens.Move(Transform, ShownAt, 0.5f).SetEase(Easing.InOutBack).SetRealTime();

    protected internal override void OnDisable() =>
        Runtime.Tweens.Move(Transform, HiddenAt, 0.5f).SetEase(Easing.InOutBack).SetRealTime();
}
