namespace Slovodel.Platform;
