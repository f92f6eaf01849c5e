namespace Contrail.Game;

/// <summary>What happened to an ad, as the first analytics service records it.</summary>
public enum AdAction
{
    Request,
    Show,
    FailedShow,
    Clicked,
    RewardReceived,
}
