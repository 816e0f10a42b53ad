namespace Lianxian.Platform;

/// <summary>
/// A component whose references to other scene objects are set by whoever authors the scene. It
/// names each of them once in <see cref="DeclareReferences"/>; when the component is first
/// activated (its <see cref="Component.Awake"/>), the engine checks them at the frame's next start
/// stage, before any <see cref="Component.Start"/>, and logs every one left unset, so a screen
/// nobody handed over is a line in the log rather than a panel that silently never shows.
/// </summary>
public interface IAuthoredReferences
{
    /// <summary>
    /// Names every authored reference: <see cref="ReferenceCheck.Require(object?, string)"/> for
    /// those that must be set, <see cref="ReferenceCheck.MayBeUnset"/> with the reason for the few
    /// the scene may leave out. Runs once per activation; it must only read fields.
    /// </summary>
    void DeclareReferences(ReferenceCheck check);
}
