using Lianxian.Platform;

namespace Lianxian.Scenes;

/// <summary>What <see cref="UiBuilder.Button(SceneObject, string, Place, string, Colour, Action, float)"/> makes: the button's object, its button and its caption.</summary>
public sealed record UiButton(SceneObject Object, Button Button, Text Caption);
