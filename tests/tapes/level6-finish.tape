# Level 6 from the start point to the finish flag, fighting every machine on the way. Timed against the
# trace of headless runs (see --trace): the rifle is picked up on the way in and reloaded from the carriers.
seed 6
scene Level 6
0-720 Right             # pick up the rifle, run on to the tank
255-265 J               # shoot the fire creature running at us
405-430 Space           # over the first pit
730-890 J               # the tank wakes, holds the view, drives in and fires; shoot until it blows up
900-1300 Right
1183-1208 Space         # over the second pit
1300-1450 J             # the bunker gun, then the carrier that comes over the nest
1460-1725 Right         # walk into the dropped rifle crate, jump onto the nest
1696-1721 Space
1730-1870 J             # the nest's turret holds the view and turns its gun on us
1880-2300 Right
2064-2089 Space         # over the third pit
2305-2340 J             # two carriers come in low: shoot them and walk through their crates
2345-2470 Right         # under the helicopter
2480-2632 Up J          # shoot up at it as it closes in, between its bombs
2606-2607 Left          # turn to hit it while it hangs overhead
2640-3040 Right         # down into the trench
3050-3105 J             # the grenadier pops up: shoot while he shows
3106-3120 Left          # back off from his grenade
3175-3355 Right
3326-3351 Space         # out of the trench
3365-3430 J             # the second grenadier
3365-3800 Right         # to the flag
