namespace ZMCore;

/// <summary>The kinds of name a <see cref="ContentReferenceAttribute"/> field may hold.</summary>
public static class ContentReferenceKind
{
    /// <summary>A dotted key of the localisation file ("PopUpSettings.Title").</summary>
    public const string LOCALISATION_KEY = "localisation key";

    /// <summary>The resource path of a sound file ("sounds/coinCollected").</summary>
    public const string SOUND = "sound";

    /// <summary>The name of a slot of the sound list ("coinCollected").</summary>
    public const string SOUND_SLOT = "sound list slot";

    /// <summary>The name of a shader registered in code or shipped under "shaders/".</summary>
    public const string SHADER = "shader";

    /// <summary>The resource path of a picture ("UI/Icons/coin").</summary>
    public const string PICTURE = "picture";

    /// <summary>The client id of an identified data asset ("rocket_launcher").</summary>
    public const string CLIENT_ID = "client id";
}
