namespace Engine.Services.Ads;

/// <summary>The consent platform's answer to an update or a form that went wrong: an error code and message.</summary>
public sealed record ConsentError(int Code, string Message)
{
    public override string ToString() => $"{Message} (code {Code})";
}

/// <summary>Whether the user's situation asks for a consent form.</summary>
public enum ConsentFormRequirement
{
    /// <summary>No form is needed (the user's region asks for none, or consent was given before).</summary>
    NotRequired,
    /// <summary>A form is shown and answered; <see cref="ConsentPlatform.AdsAllowed"/> is the answer.</summary>
    Required,
}

/// <summary>
/// Stand-in for the user-consent platform of the advertising SDK: update the consent information, show the form when
/// the user's situation requires one, then say whether ads may be requested. It answers later, from the SDK's threads
/// (see <see cref="AdvertisingSdk"/>). Knobs choose the case: no form or a form, errors in the update or the form, ads
/// allowed or forbidden. Static state for the run; an engine reset puts the knobs back.
/// </summary>
public static class ConsentPlatform
{
    private static readonly object s_gate = new();
    private static int s_updateFailures;
    private static int s_formFailures;
    private static bool s_updated;
    private static bool s_answered;

    static ConsentPlatform()
    {
        EngineRuntime.Resetting += Reset;
    }

    /// <summary>Knob: whether a form is needed.</summary>
    public static ConsentFormRequirement Form { get; set; } = ConsentFormRequirement.NotRequired;

    /// <summary>Knob: the user's consent; false forbids ad requests for the run.</summary>
    public static bool AdsAllowed { get; set; } = true;

    /// <summary>Updates asked for since the reset (tests count retries with it).</summary>
    public static int UpdateRequests { get; private set; }

    /// <summary>Form requests since the reset.</summary>
    public static int FormRequests { get; private set; }

    /// <summary>Knob: the next <paramref name="count"/> updates answer with an error.</summary>
    public static void FailNextUpdates(int count = 1)
    {
        lock (s_gate) s_updateFailures = Math.Max(0, count);
    }

    /// <summary>Knob: the next <paramref name="count"/> required forms answer with an error.</summary>
    public static void FailNextForms(int count = 1)
    {
        lock (s_gate) s_formFailures = Math.Max(0, count);
    }

    /// <summary>Brings the user's consent information up to date, with the default request parameters.</summary>
    public static void UpdateConsentInformation(Action<ConsentError?> onUpdated)
    {
        ArgumentNullException.ThrowIfNull(onUpdated);
        ConsentError? error = null;
        lock (s_gate)
        {
            UpdateRequests++;
            if (s_updateFailures > 0)
            {
                s_updateFailures--;
                error = new ConsentError(2, "Consent information could not be fetched (network error)");
            }
            else s_updated = true;
        }
        AdvertisingSdk.Report(() => onUpdated(error), AdvertisingSdk.ConsentDelaySeconds);
    }

    /// <summary>Loads and shows the consent form when the user's situation requires one; an error, or none once it is done.</summary>
    public static void ShowFormIfRequired(Action<ConsentError?> onDismissed)
    {
        ArgumentNullException.ThrowIfNull(onDismissed);
        ConsentError? error = null;
        lock (s_gate)
        {
            FormRequests++;
            if (!s_updated) error = new ConsentError(1, "Consent information was not updated before the form was asked for");
            else if (Form == ConsentFormRequirement.Required)
            {
                if (s_formFailures > 0)
                {
                    s_formFailures--;
                    error = new ConsentError(3, "The consent form could not be loaded");
                }
                else
                {
                    s_answered = true;
                    LogConsole.Info($"[Consent] Consent form shown and answered: ads {(AdsAllowed ? "allowed" : "forbidden")}");
                }
            }
        }
        AdvertisingSdk.Report(() => onDismissed(error), AdvertisingSdk.ConsentDelaySeconds);
    }

    /// <summary>Whether ads may be requested: the information is up to date, no form is pending and the user allows ads.</summary>
    public static bool MayRequestAds()
    {
        lock (s_gate) return s_updated && (Form == ConsentFormRequirement.NotRequired || s_answered) && AdsAllowed;
    }

    private static void Reset()
    {
        lock (s_gate)
        {
            s_updateFailures = 0;
            s_formFailures = 0;
            s_updated = false;
            s_answered = false;
            UpdateRequests = 0;
            FormRequests = 0;
        }
        Form = ConsentFormRequirement.NotRequired;
        AdsAllowed = true;
    }
}
