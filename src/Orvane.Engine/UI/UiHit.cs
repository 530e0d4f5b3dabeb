namespace Orvane.Engine;

/// <summary>One graphic under a screen point: the graphic, its object and the canvas it belongs to.</summary>
public readonly record struct UiHit(Graphic Graphic, SceneObject SceneObject, Canvas Canvas);
