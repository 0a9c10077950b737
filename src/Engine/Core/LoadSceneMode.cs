/*
 * Tells sceneLoaded listeners how a scene came in; SceneRuntime passes Single.
 */
namespace Cindervale.Engine;

public enum LoadSceneMode { Single, Additive }
