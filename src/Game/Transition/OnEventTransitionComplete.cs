namespace TransitionEffect;

/// <summary>The end of a transition into the event scene: the event may start its clock.</summary>
public delegate void OnEventTransitionComplete();
