namespace Lianxian.Services;

/// <summary>
/// A service object that forwards its operations to a platform variant: the desktop one of this
/// build, made by name (<see cref="SingletonInterfaceExtend.AssemblyCreate{TVariant}"/>) when the service is first reached.
/// </summary>
/// <typeparam name="TVariant">The variant base; its own behaviour (every action does nothing) is the last resort.</typeparam>
public abstract class ServiceObject<TVariant> : ServiceObject where TVariant : class, IPlatformVariant, new()
{
    private TVariant? variant;
    private TVariant? bare;

    /// <summary>
    /// The platform variant the operations go to. An authored service used before it was first
    /// reached gets the bare base meanwhile; setting up replaces it with the platform's.
    /// </summary>
    public TVariant Variant => variant ?? (bare ??= MakeBareVariant());

    protected override void Init()
    {
        // The variant is named after the tag, which ServiceSingleton gives the object before setting it up.
        var tag = Owner.Tag;
        variant ??= SingletonInterfaceExtend.AssemblyCreate<TVariant>(Scene, tag, SingletonInterfaceExtend.RunningPlatform);

        // A service whose platform has no variant of its own takes the phone's, as the phone build does.
        variant ??= SingletonInterfaceExtend.AssemblyCreate<TVariant>(Scene, tag, ServicePlatform.Android);
    }

    private TVariant MakeBareVariant()
    {
        var made = new TVariant();
        made.Init(Scene);
        return made;
    }
}
