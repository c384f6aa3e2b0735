namespace Brackwyn.Debug;

/// <summary>A property of the cheat panel changed; carries the property's name.</summary>
public delegate void CheatOptionsPropertyChanged(object sender, string propertyName);
