# Level 1 from the start point to the finish flag, held right throughout but for a pause before the
# plateau's trap; each jump clears one obstacle: planks, pit, spikes, barrel, block, lift, saw, wall,
# spikes and pit, saw. Written against the trace of headless runs.
seed 11
125-772 Right           # stop short of the trap block (x ~ 46)
833-3600 Right
255-274 Space
399-416 Space
433-444 Space
510-527 Space
585-602 Space
867-884 Space
1055-1072 Space
1104-1121 Space
1136-1147 Space
1283-1300 Space
1346-1363 Space
2237-2256 Space         # over the second spikes onto the planks above the last pit
2267-2278 Space
2462-2479 Space
