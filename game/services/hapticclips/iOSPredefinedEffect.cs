namespace Pulsewrens;

/// <summary>The iOS feedback generators' effects; passed beside the Android effect and unused on Android.</summary>
public enum iOSPredefinedEffect
{
    NotificationError = 0,
    NotificationSuccess = 1,
    NotificationWarning = 2,
    ImpactLight = 3,
    ImpactMedium = 4,
    ImpactHeavy = 5,
    ImpactSoft = 6,
    ImpactRigid = 7,
    SelectionFeedback = 8,
}
