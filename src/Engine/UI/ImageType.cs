/*
 * Selects whether Image draws its whole rectangle or only its fillAmount.
 */
namespace Cindervale.Engine.UI;

public enum ImageType { Simple, Filled }
