/*
 * Selects the font file and, with the pixel size, the cached atlas.
 */
namespace Slovodel.Platform;

public enum FontWeight { Regular, Bold, ExtraBold }
