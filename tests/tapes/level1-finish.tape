# Level 1 from the start point to the finish flag, held right throughout but for a pause before the
# plateau's trap; each jump clears one obstacle: planks, pit, spikes, barrel, block, lift (on and off),
# saw, cliff, barrel, spikes onto the planks over the last pit, saw. Timed against the trace of headless runs.
seed 11
scene Level 1
125-742 Right           # stop short of the trap block (x ~ 46) and let it fall
803-3600 Right
255-274 Space
399-416 Space
433-444 Space
523-540 Space
576-593 Space
837-854 Space
1025-1042 Space
1074-1091 Space
1106-1117 Space
1226-1243 Space
1256-1267 Space
1304-1321 Space
2123-2140 Space
2198-2217 Space
2228-2239 Space
2423-2440 Space
