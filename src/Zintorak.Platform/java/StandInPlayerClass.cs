/*
 * Answers a read of the player class's one static field with a fresh reference to the activity
 * given at construction, or throws when it was built to have none.
 */
using Zintorak.Host;

namespace Zintorak.Platform;

/// <summary>The host's player class; its static "currentActivity" is the running activity.</summary>
internal sealed class StandInPlayerClass : StandInJavaObject
{
    public const string ActivityField = "currentActivity";

    private readonly StandInActivity activity;
    private readonly bool noActivity;

    public StandInPlayerClass(string className, StandInActivity activity, bool noActivity) : base(className)
    {
        this.activity = activity;
        this.noActivity = noActivity;
    }

    public override JavaValue GetStatic(JavaRuntimeStandIn runtime, string field, JavaKind kind)
    {
        if (field != ActivityField || kind != JavaKind.Object) return base.GetStatic(runtime, field, kind);
        // Tested after the name and kind, so a misspelt field still gets the NoSuchFieldError even
        // when the activity is missing.
        if (noActivity) throw new JavaException("the player has no running activity (" + ClassName + "." + ActivityField + ")");
        return JavaValue.Object(runtime.Reference(activity));
    }
}
