namespace Caddie.Engine;

/// <summary>The element became the event system's selected element.</summary>
public interface ISelectHandler { void OnSelect(); }

/// <summary>The element stopped being the selected element.</summary>
public interface IDeselectHandler { void OnDeselect(); }
