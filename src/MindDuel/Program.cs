// Replaced by the real launcher once the engine layer lands.
return 0;
